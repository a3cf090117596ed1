namespace Nimbis.Engine.Replays;

/// <summary>
/// Frame deltas in whole tenths of a millisecond. The window rounds each delta it measures to one
/// (a tenth of a millisecond is far below what a player can tell), so that a recorded delta costs a
/// byte or two instead of four.
/// </summary>
public static class FrameTicks
{
    public const int PerSecond = 10_000;

    /// <summary>The longest delta in ticks a replay holds: one second (the host clamps far below it).</summary>
    public const int Max = PerSecond;

    /// <summary>The nearest whole-tick delta; anything not finite, negative or over a second as the clock takes it (0, or a second).</summary>
    public static float Quantize(float seconds) =>
        float.IsFinite(seconds) ? Seconds((int)Math.Round(Math.Clamp(seconds, 0f, 1f) * (double)PerSecond)) : 0f;

    public static float Seconds(int ticks) => (float)(ticks / (double)PerSecond);

    internal static int Of(float seconds) => (int)Math.Round(seconds * (double)PerSecond);

    internal static bool IsWhole(float seconds) =>
        float.IsFinite(seconds) && seconds >= 0f && seconds <= 1f
        && BitConverter.SingleToInt32Bits(Seconds(Of(seconds))) == BitConverter.SingleToInt32Bits(seconds);
}
