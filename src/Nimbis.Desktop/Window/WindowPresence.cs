namespace Nimbis.Desktop.Window;

/// <summary>How much of the player's attention the window has, from most to least.</summary>
internal enum WindowPresence
{
    /// <summary>Focused and in view: drawn at the full frame rate.</summary>
    Active,

    /// <summary>In view behind another window that has the focus: drawn a frame a second at most.</summary>
    Unfocused,

    /// <summary>Minimised, unmapped or hidden: not drawn at all.</summary>
    Hidden,
}
