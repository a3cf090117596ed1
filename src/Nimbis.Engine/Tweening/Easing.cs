/*
 * Maps a share of time to a share of the way, holding no state. Tween.Apply feeds the result to
 * Vector3.Lerp, which does not clamp, so back curves really carry a move or scale past its ends.
 */
namespace Nimbis.Engine.Tweening;

/// <summary>The formulas behind <see cref="Ease"/>.</summary>
public static class Easing
{
    // The usual back overshoot: about 10 % past the end.
    private const float Back = 1.70158f;
    /// <summary>
    /// Each half of InOutBack covers half the way, which halves its overshoot; the larger factor,
    /// about 2.595, brings it back to roughly 10 %.
    /// </summary>
    private const float BackInOut = Back * 1.525f;

    /// <summary>The eased share for <paramref name="t"/> in [0, 1]; 0 at 0 and exactly 1 at 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        // Skips the formulas' rounding, so a finished tween lands on its end value.
        if (t >= 1f) return 1f;
        // In-out curves mirror around 0.5: InOutQuad gives 0.125 at 0.25 and 0.875 at 0.75. Linear
        // takes the default arm.
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - MathF.Pow(1f - t, 3f),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f,
            Ease.InStrong => MathF.Pow(t, 5f),
            Ease.OutStrong => 1f - MathF.Pow(1f - t, 5f),
            Ease.InOutStrong => t < 0.5f ? 16f * MathF.Pow(t, 5f) : 1f - MathF.Pow(-2f * t + 2f, 5f) / 2f,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InBack => (Back + 1f) * t * t * t - Back * t * t,
            Ease.OutBack => 1f + (Back + 1f) * MathF.Pow(t - 1f, 3f) + Back * MathF.Pow(t - 1f, 2f),
            Ease.InOutBack => t < 0.5f
                ? MathF.Pow(2f * t, 2f) * ((BackInOut + 1f) * 2f * t - BackInOut) / 2f
                : (MathF.Pow(2f * t - 2f, 2f) * ((BackInOut + 1f) * (t * 2f - 2f) + BackInOut) + 2f) / 2f,
            _ => t,
        };
    }
}
