using System.Numerics;
using Nimbis.Engine.Core;

namespace Nimbis.Engine.Tweening;

/// <summary>
/// Tweens started on a transform. Each call replaces a running tween of the same kind on that
/// transform (which stops where it is, without its finish callback).
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position from where it is when the tween starts to <paramref name="position"/>.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 position, float duration)
        => System(transform).Start(transform, TweenKind.Move, position, duration);

    /// <summary>Scales from the local scale the tween starts with to <paramref name="scale"/>.</summary>
    public static Tween LocalScaleTo(this Transform transform, Vector3 scale, float duration)
        => System(transform).Start(transform, TweenKind.LocalScale, scale, duration);

    /// <summary>
    /// Jitters the local position: each update puts it at the base plus a uniform random offset in
    /// [-a, a] on each axis, a = <paramref name="strength"/> × (1 − progress), and at the end exactly on
    /// the base. The base is <paramref name="basePosition"/>, or the local position at this call.
    /// </summary>
    public static Tween Shake(this Transform transform, float duration, Vector3 strength, Vector3? basePosition = null)
        => System(transform).Start(transform, TweenKind.Shake, strength, duration, basePosition ?? transform.LocalPosition);

    /// <summary>Stops every tween of the transform where it is, without finish callbacks.</summary>
    public static void KillTweens(this Transform transform) => System(transform).KillAll(transform);

    private static TweenSystem System(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return TweenSystem.For(GameHost.Require());
    }
}
