using Nimbis.Engine.UI;

namespace Nimbis.Content.Menu;

/// <summary>
/// A button's touch feedback: it swells a little under the pointer and sinks while pressed, easing
/// toward the size it should have, on unscaled time so it answers even while the game is paused.
/// </summary>
public sealed class ButtonBounce : Behaviour
{
    public float HoverScale = 1.05f;
    public float PressedScale = 0.93f;

    /// <summary>How quickly the size follows, per second; higher is snappier.</summary>
    public float Sharpness = 18f;

    protected override void LateUpdate()
    {
        var button = GetComponent<Button>();
        if (button == null) return;
        float target = !button.IsInteractable() ? 1f : button.IsPressed ? PressedScale : button.IsHovered ? HoverScale : 1f;
        float current = Transform.LocalScale.X;
        float next = float.Lerp(current, target, 1f - MathF.Exp(-Sharpness * Time.UnscaledDeltaTime));
        if (MathF.Abs(next - target) < 0.001f) next = target;
        Transform.LocalScale = new Vector3(next, next, 1f);
    }
}
