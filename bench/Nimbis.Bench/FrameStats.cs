namespace Nimbis.Bench;

/// <summary>What one timed run of a scenario measured: every frame's time, and the run's allocations and collections.</summary>
internal sealed class FrameStats
{
    public FrameStats(double[] frameMilliseconds, long allocatedBytes, int collections, double gameSecondsPerFrame)
    {
        Frames = frameMilliseconds;
        AllocatedBytes = allocatedBytes;
        Collections = collections;
        var sorted = (double[])frameMilliseconds.Clone();
        Array.Sort(sorted);
        Median = Percentile(sorted, 0.5);
        P99 = Percentile(sorted, 0.99);
        Max = sorted[^1];
        double wallSeconds = frameMilliseconds.Sum() / 1000.0;
        GameSecondsPerWallSecond = wallSeconds > 0 ? frameMilliseconds.Length * gameSecondsPerFrame / wallSeconds : double.PositiveInfinity;
    }

    public double[] Frames { get; }

    public long AllocatedBytes { get; }

    public int Collections { get; }

    public double Median { get; }

    public double P99 { get; }

    public double Max { get; }

    public double BytesPerFrame => AllocatedBytes / (double)Frames.Length;

    public double GameSecondsPerWallSecond { get; }

    /// <summary>The value below which the given share of the sorted samples lie (nearest rank).</summary>
    private static double Percentile(double[] sorted, double share)
    {
        int rank = (int)Math.Ceiling(share * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
