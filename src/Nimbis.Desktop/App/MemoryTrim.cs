using System.Diagnostics;
using System.Runtime;

namespace Nimbis.Desktop.App;

/// <summary>
/// Gives back, once, what start-up used and no longer needs: a while after the first frame (the
/// pictures painted, the tunes composed, the first scenes built) the managed heap is compacted,
/// large objects included, and its free memory returned to the system. Left to itself the heap keeps
/// ten to thirty megabytes of start-up's buffers resident until some later collection. It takes about
/// a millisecond. (Trimming the C library's heap as well gave back only about a megabyte, and the
/// next frames would fault its pages in again.)
/// </summary>
internal sealed class MemoryTrim
{
    /// <summary>How long after the first frame the trim runs: start-up's work on other threads is over by then.</summary>
    public static readonly TimeSpan Delay = TimeSpan.FromSeconds(1.5);

    private Stopwatch? _sinceFirstFrame;
    private bool _done;

    /// <summary>Call once a frame; <paramref name="firstFrameShown"/> says whether the first frame of the game was shown.</summary>
    public void AfterFrame(bool firstFrameShown)
    {
        if (_done || !firstFrameShown) return;
        _sinceFirstFrame ??= Stopwatch.StartNew();
        if (_sinceFirstFrame.Elapsed < Delay) return;
        _done = true;
        Run();
    }

    /// <summary>Compacts the managed heap and returns its free memory to the system.</summary>
    public static void Run()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
