using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;

namespace Nimbis.Engine.UI;

/// <summary>
/// Base of the drawn UI elements (<see cref="Image"/>, <see cref="Text"/>). A graphic has an authored
/// <see cref="Color"/> and, apart from it, a render alpha that <see cref="CrossFadeAlpha"/> animates
/// (so a fade never changes the authored colour). What the backend draws is <see cref="DrawColor"/>:
/// the colour with its alpha multiplied by the render alpha and the canvas groups above. Graphics
/// with <see cref="RaycastTarget"/> set are what the pointer hits; they need a <see cref="RectTransform"/>.
/// </summary>
public abstract class Graphic : Behaviour
{
    private static readonly Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);
    private const float PressedShade = 0.8f;
    private CrossFade? _fade;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so the button or scroll view above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The alpha the cross-fade animates, from 0 to 1; 1 unless faded.</summary>
    public float RenderAlpha { get; private set; } = 1f;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>The outermost canvas above (or on) this object, which places and orders it; null outside a canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>
    /// The colour to draw: alpha × render alpha × canvas-group alpha; for its button's picture, dimmed
    /// while the button is not interactable and shaded while it is held down under the pointer.
    /// </summary>
    public Color DrawColor
    {
        get
        {
            var c = Color;
            float alpha = c.A * RenderAlpha * CanvasGroup.Combined(GameObject).Alpha;
            if (GetComponent<Button>() is { } button && button.TargetGraphic == this)
            {
                if (!button.IsInteractable())
                    return new Color(c.R * DisabledTint.R, c.G * DisabledTint.G, c.B * DisabledTint.B, alpha * DisabledTint.A);
                if (button.IsPressed && button.IsHovered)
                    return new Color(c.R * PressedShade, c.G * PressedShade, c.B * PressedShade, alpha);
            }
            return new Color(c.R, c.G, c.B, alpha);
        }
    }

    /// <summary>The rectangle (screen pixels) the graphic is clipped to by masks above it, or null.</summary>
    public Rect? ClipRect => RectMask2D.ClipFor(GameObject);

    /// <summary>Sets the render alpha at once, ending a running cross-fade.</summary>
    public void SetRenderAlpha(float alpha)
    {
        _fade = null;
        RenderAlpha = Math.Clamp(alpha, 0f, 1f);
    }

    /// <summary>
    /// Moves the render alpha linearly from its present value to <paramref name="alpha"/> over
    /// <paramref name="duration"/> seconds of game time (or real time with <paramref name="ignoreTimeScale"/>),
    /// replacing a running cross-fade. The first step, by this frame's delta, is taken inside the call;
    /// the rest in the animation phase of the frames after. A duration of 0 or less sets it at once.
    /// </summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        if (!(duration > 0f))
        {
            SetRenderAlpha(alpha);
            return;
        }
        var host = GameHost.Require();
        _fade = new CrossFade(RenderAlpha, alpha, duration, ignoreTimeScale);
        UiSystem.For(host).Fading(this);
        StepFade(host.Clock);
    }

    /// <summary>Advances a running cross-fade by this frame's delta, once per frame; false once there is none.</summary>
    internal bool StepFade(GameClock clock)
    {
        if (_fade is not { } fade) return false;
        if (fade.SteppedFrame == clock.FrameCount) return true;
        fade.SteppedFrame = clock.FrameCount;
        fade.Elapsed += fade.IgnoreTimeScale ? clock.UnscaledDeltaTime : clock.FrameDeltaTime;
        bool done = fade.Elapsed + GameClock.Tolerance >= fade.Duration;
        RenderAlpha = done ? fade.To : float.Lerp(fade.From, fade.To, (float)(fade.Elapsed / fade.Duration));
        if (done) _fade = null;
        return !done;
    }

    /// <summary>Whether a pointer at <paramref name="screen"/> hits this graphic (masks and canvas groups considered).</summary>
    internal bool IsHitBy(Vector2 screen)
    {
        if (!RaycastTarget || !IsActiveAndEnabled) return false;
        var rect = RectTransform;
        if (rect is null || !rect.ContainsWorldPoint(screen)) return false;
        if (ClipRect is { } clip && !clip.Contains(screen)) return false;
        return CanvasGroup.Combined(GameObject).BlocksRaycasts;
    }

    private sealed class CrossFade(float from, float to, float duration, bool ignoreTimeScale)
    {
        public float From { get; } = from;

        public float To { get; } = to;

        public float Duration { get; } = duration;

        public bool IgnoreTimeScale { get; } = ignoreTimeScale;

        public double Elapsed { get; set; }

        public long SteppedFrame { get; set; } = -1;
    }
}
