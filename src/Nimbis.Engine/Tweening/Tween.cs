using System.Numerics;
using Nimbis.Engine.Core;

namespace Nimbis.Engine.Tweening;

/// <summary>
/// One running tween of a transform, made by the extension methods of <see cref="TransformTweens"/>
/// and configured fluently right after: <c>t.LocalScaleTo(Vector3.Zero, 1f).Ease(Ease.InBack).OnComplete(...)</c>.
/// Its clock starts when it is made; it starts (start callback, start value read) in the first
/// animation phase after its delay, and it reaches its end value and calls the finish callback in the
/// animation phase in which its delay plus duration has passed. It follows the time scale unless told
/// otherwise. A tween ends silently when its object is destroyed or when it is killed. A running
/// tween replaced by a new one of the same kind on the same transform is reused as that new one
/// (settings and callbacks cleared), so an effect restarted every frame allocates nothing; a
/// reference kept from the earlier call then refers to the replacement.
/// </summary>
public sealed class Tween
{
    private double _createdAt;
    private double _createdAtUnscaled;
    private Tweening.Ease _ease = Tweening.Ease.Linear;
    private Action? _onStart;
    private Action? _onComplete;
    private Vector3 _from;

    internal Tween(Transform target, TweenKind kind, Vector3 to, float duration, GameClock clock, Vector3 shakeBase)
    {
        Target = target;
        Kind = kind;
        Restart(to, duration, clock, shakeBase);
    }

    /// <summary>Starts afresh with new values, as a newly made tween would: no delay, linear, no callbacks.</summary>
    internal void Restart(Vector3 to, float duration, GameClock clock, Vector3 shakeBase)
    {
        To = to;
        Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        ShakeBase = shakeBase;
        _createdAt = clock.Time;
        _createdAtUnscaled = clock.UnscaledTime;
        _ease = Tweening.Ease.Linear;
        _onStart = null;
        _onComplete = null;
        DelaySeconds = 0f;
        IgnoresTimeScale = false;
        IsStarted = false;
        IsActive = true;
    }

    public Transform Target { get; }

    public TweenKind Kind { get; }

    /// <summary>The end value; for a shake, its strength (the largest offset on each axis at the start).</summary>
    public Vector3 To { get; private set; }

    public float Duration { get; private set; }

    public float DelaySeconds { get; private set; }

    public bool IgnoresTimeScale { get; private set; }

    public bool IsStarted { get; private set; }

    /// <summary>False once the tween has finished, been killed or been replaced.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>A shake's resting place (local position).</summary>
    internal Vector3 ShakeBase { get; private set; }

    /// <summary>Waits this many seconds (of the tween's clock) before it starts.</summary>
    public Tween Delay(float seconds)
    {
        DelaySeconds = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return this;
    }

    public Tween Ease(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>Called once, when the delay is over and the tween begins to move.</summary>
    public Tween OnStart(Action callback)
    {
        _onStart = callback;
        return this;
    }

    /// <summary>Called once, after the end value has been set; not called for a killed or replaced tween.</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>With true, the tween runs on unscaled time and keeps moving while the game is paused.</summary>
    public Tween IgnoreTimeScale(bool ignore = true)
    {
        IgnoresTimeScale = ignore;
        return this;
    }

    /// <summary>Stops the tween where it is, without its finish callback.</summary>
    public void Kill() => IsActive = false;

    /// <summary>Advances to the clock's present; false once the tween is over.</summary>
    internal bool Advance(GameClock clock, TweenSystem system)
    {
        if (!IsActive) return false;
        if (!Target)
        {
            IsActive = false;
            return false;
        }
        double elapsed = IgnoresTimeScale ? clock.UnscaledTime - _createdAtUnscaled : clock.Time - _createdAt;
        double running = elapsed - DelaySeconds;
        if (running + GameClock.Tolerance < 0) return true;
        if (!IsStarted && !Begin(system)) return false;
        // A frame that moves no time (the game is paused) leaves the tween where it is: a shake
        // would otherwise draw a new offset every paused frame.
        float delta = IgnoresTimeScale ? clock.UnscaledDeltaTime : clock.FrameDeltaTime;
        if (delta <= 0f && running > GameClock.Tolerance) return true;
        bool done = running + GameClock.Tolerance >= Duration;
        float t = done || Duration <= 0f ? 1f : (float)Math.Clamp(running / Duration, 0, 1);
        Apply(t, system);
        if (!done) return true;
        IsActive = false;
        system.Invoke(_onComplete, this, "finish");
        return false;
    }

    private bool Begin(TweenSystem system)
    {
        IsStarted = true;
        _from = Kind switch
        {
            TweenKind.Move => Target.Position,
            TweenKind.LocalScale => Target.LocalScale,
            _ => ShakeBase,
        };
        system.Invoke(_onStart, this, "start");
        return IsActive && Target;
    }

    private void Apply(float t, TweenSystem system)
    {
        switch (Kind)
        {
            case TweenKind.Move:
                Target.Position = Vector3.Lerp(_from, To, Easing.Evaluate(_ease, t));
                break;
            case TweenKind.LocalScale:
                Target.LocalScale = Vector3.Lerp(_from, To, Easing.Evaluate(_ease, t));
                break;
            case TweenKind.Shake:
                Target.LocalPosition = t >= 1f ? ShakeBase : ShakeBase + system.ShakeOffset(To * (1f - t));
                break;
        }
    }
}
