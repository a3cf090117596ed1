namespace Nimbis.Engine.Core;

/// <summary>
/// The window the game is shown in, as the backend sees it: whether it has the focus and whether it
/// can be seen at all. The backend reports both once a frame, before the step; each change is raised
/// in that call, with both values already current, and the game decides what it means. A headless
/// host's window stays focused and in view unless a test reports otherwise.
/// </summary>
public sealed class HostWindow
{
    /// <summary>True while the window takes the player's keys; a window that cannot be seen usually does not.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>False while the window is minimised, hidden or unmapped.</summary>
    public bool IsVisible { get; private set; } = true;

    /// <summary>Focused and in view: the player is looking at the game.</summary>
    public bool HasAttention => HasFocus && IsVisible;

    /// <summary>Raised with the new value when the focus comes or goes.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised with the new value when the window is shown or hidden.</summary>
    public event Action<bool>? VisibilityChanged;

    /// <summary>The backend's reading of this frame; raises an event for each value that changed.</summary>
    public void Report(bool focused, bool visible)
    {
        bool focusChanged = focused != HasFocus;
        bool visibilityChanged = visible != IsVisible;
        HasFocus = focused;
        IsVisible = visible;
        if (visibilityChanged) VisibilityChanged?.Invoke(visible);
        if (focusChanged) FocusChanged?.Invoke(focused);
    }
}
