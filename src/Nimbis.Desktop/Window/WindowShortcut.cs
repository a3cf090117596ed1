namespace Nimbis.Desktop.Window;

/// <summary>Keys that belong to the window rather than the game: they never reach the game's input.</summary>
internal enum WindowShortcut
{
    None,

    /// <summary>F11, or Alt+Enter.</summary>
    Fullscreen,

    /// <summary>Ctrl+Q.</summary>
    Quit,
}
