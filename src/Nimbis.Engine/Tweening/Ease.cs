namespace Nimbis.Engine.Tweening;

/// <summary>
/// Ease curves: the share of the way a tween has gone at each share of its time. Every curve starts
/// at 0 and ends at 1; the back curves overshoot (below 0 at the start for In, above 1 near the end for Out).
/// "Strong" is the quintic curve.
/// </summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InStrong,
    OutStrong,
    InOutStrong,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
}
