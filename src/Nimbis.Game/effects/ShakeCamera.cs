using Nimbis.Engine.Tweening;

namespace Nimbis.Game.Effects;

/// <summary>
/// Gives its object a brief, small shake (0.1 s, at most 0.01 units on each axis) every time it is
/// switched on. The shake is centred on the world position and applied to the local position, so
/// the object is expected to have no offset parent.
/// </summary>
public sealed class ShakeCamera : Behaviour
{
    public const float ShakeSeconds = 0.1f;

    private Vector3 _shakeIntensity = new(0.01f, 0.01f, 0.01f);

    protected override void OnEnable() => Transform.Shake(ShakeSeconds, _shakeIntensity, Transform.Position);
}
