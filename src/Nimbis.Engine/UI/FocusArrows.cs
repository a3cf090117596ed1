namespace Nimbis.Engine.UI;

/// <summary>Which arrow keys move the keyboard focus inside a <see cref="FocusScope"/>.</summary>
[Flags]
public enum FocusArrows
{
    /// <summary>No arrow moves the focus (the scope uses the arrows for something else); Tab still does.</summary>
    None = 0,
    Horizontal = 1,
    Vertical = 2,
    Both = Horizontal | Vertical,
}
