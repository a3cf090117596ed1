using Nimbis.Engine.Core;
using Nimbis.Engine.UI;
using Raylib_cs;

namespace Nimbis.Desktop.Input;

/// <summary>
/// The mouse cursor's look: a pointing hand over a button that takes clicks, the arrow elsewhere,
/// so anyone sees what can be pressed. The window library is told only when the look changes.
/// </summary>
internal sealed class PointerCursor
{
    private bool _overButton;

    public void Update(GameHost host)
    {
        bool over = OverButton(EventSystem.For(host).Hovered);
        if (over == _overButton) return;
        _overButton = over;
        Raylib.SetMouseCursor(over ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    /// <summary>Whether the pointer's topmost UI object is, or lies inside, a button that takes clicks.</summary>
    internal static bool OverButton(GameObject? hovered)
    {
        for (var t = hovered?.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Button>() is { } button) return button.IsInteractable();
        return false;
    }
}
