using Nimbis.Engine.UI;

namespace Nimbis.Game.Effects;

/// <summary>
/// A button's pointer and keyboard feedback: it swells a little under the pointer or the shown
/// keyboard focus and sinks while pressed (its picture also darkens then, and dims while it takes no
/// clicks), easing toward the size it should have, on unscaled time so it answers even while the
/// game is paused. Every button of the scene data carries one.
/// </summary>
public sealed class ButtonBounce : Behaviour
{
    public float HoverScale = 1.05f;
    public float PressedScale = 0.93f;

    /// <summary>How quickly the size follows, per second; higher is snappier.</summary>
    public float Sharpness = 18f;

    /// <summary>The size the button is heading for now.</summary>
    internal float Target
    {
        get
        {
            var button = GetComponent<Button>();
            if (button == null || !button.IsInteractable()) return 1f;
            if (button.IsPressed && button.IsHovered) return PressedScale;
            return button.IsHovered || button.IsFocused ? HoverScale : 1f;
        }
    }

    protected override void LateUpdate()
    {
        float target = Target;
        float current = Transform.LocalScale.X;
        if (current == target) return;
        float next = float.Lerp(current, target, 1f - MathF.Exp(-Sharpness * Time.UnscaledDeltaTime));
        if (MathF.Abs(next - target) < 0.001f) next = target;
        Transform.LocalScale = new Vector3(next, next, 1f);
    }
}
