using System.Diagnostics;

namespace Nimbis.Bench;

/// <summary>Times a body run many times, one sample per run, with the allocations and collections around all of them.</summary>
internal static class Timing
{
    /// <summary>Runs the body untimed until the code it runs is compiled and optimised: enough runs and enough wall time.</summary>
    public static void WarmUp(Action body, int minRuns = 2000, double minSeconds = 1.5)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < minRuns || Stopwatch.GetElapsedTime(start).TotalSeconds < minSeconds; i++) body();
    }

    public static FrameStats Measure(int samples, double gameSecondsPerSample, Action body)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var times = new double[samples];
        int collectionsBefore = GC.CollectionCount(0);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < samples; i++)
        {
            long start = Stopwatch.GetTimestamp();
            body();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int collections = GC.CollectionCount(0) - collectionsBefore;
        return new FrameStats(times, allocated, collections, gameSecondsPerSample);
    }
}
