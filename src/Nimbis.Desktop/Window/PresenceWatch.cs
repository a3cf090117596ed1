using Nimbis.Engine.Logging;

namespace Nimbis.Desktop.Window;

/// <summary>
/// Follows the window's <see cref="WindowPresence"/> from one frame to the next and logs each change.
/// The rule itself is <see cref="Classify"/>, apart from the window so it can be tested without one.
/// </summary>
internal sealed class PresenceWatch
{
    public const string LostFocusLine = "[Desktop] The window lost the focus.";
    public const string HiddenLine = "[Desktop] The window cannot be seen.";
    public const string ActiveLine = "[Desktop] The window has the focus.";

    public WindowPresence Current { get; private set; } = WindowPresence.Active;

    /// <summary>
    /// A window that is minimised, hidden or known to be unmapped cannot be seen, focused or not;
    /// otherwise it is active when focused. An unknown map state (null) counts as mapped.
    /// </summary>
    public static WindowPresence Classify(bool focused, bool minimised, bool hidden, bool? mapped)
    {
        if (minimised || hidden || mapped == false) return WindowPresence.Hidden;
        return focused ? WindowPresence.Active : WindowPresence.Unfocused;
    }

    /// <summary>Takes this frame's reading; returns true when the presence changed.</summary>
    public bool Update(WindowPresence presence)
    {
        if (presence == Current) return false;
        Current = presence;
        Log.Info(presence switch
        {
            WindowPresence.Active => ActiveLine,
            WindowPresence.Unfocused => LostFocusLine,
            _ => HiddenLine,
        });
        return true;
    }
}
