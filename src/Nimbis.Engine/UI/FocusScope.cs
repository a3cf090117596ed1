using Nimbis.Engine.Core;

namespace Nimbis.Engine.UI;

/// <summary>
/// Marks a branch of UI whose buttons the keyboard can work: Tab and Shift+Tab step through them in
/// hierarchy order, the arrow keys named by <see cref="Arrows"/> move to the nearest one that way,
/// and Return or Space clicks the focused one. Only buttons that take clicks and are on screen
/// (not collapsed to zero size, not masked away) count; those inside a nested scope belong to that scope. Of all the
/// scopes that hold such a button, the one in front works: its root canvas has the highest sorting
/// order, then the deeper scope wins (a panel over its menu), then the one enabled last.
/// </summary>
public sealed class FocusScope : Behaviour
{
    private static long _enabledCount;

    public FocusArrows Arrows { get; set; } = FocusArrows.Both;

    /// <summary>
    /// While false the scope stays in front (the scopes behind it get no keys either) but the
    /// navigator leaves every key to the game: for a control that is waiting for any key. Usually true.
    /// </summary>
    public bool TakesKeys { get; set; } = true;

    /// <summary>
    /// Focused when the scope comes to the front and nothing in it was focused before, or when the
    /// focused button goes; without one (or while it takes no clicks or is hidden), the first button.
    /// While the default takes clicks but is not in view yet, nothing is focused.
    /// </summary>
    public Button? Default { get; set; }

    /// <summary>The button last focused in this scope, focused again when the scope comes back to the front.</summary>
    internal Button? Remembered { get; set; }

    internal long EnabledOrder { get; private set; }

    protected internal override void OnEnable()
    {
        EnabledOrder = ++_enabledCount;
        FocusNavigator.For(GameHost.Require()).Add(this);
    }

    protected internal override void OnDisable() => FocusNavigator.For(GameHost.Require()).Remove(this);
}
