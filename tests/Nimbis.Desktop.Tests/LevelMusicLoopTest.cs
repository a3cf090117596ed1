using Nimbis.Content.Sound;
using Nimbis.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Nimbis.Desktop.Tests;

/// <summary>
/// The real program plays level 1 into a recorded null sink and is left alone for a little longer
/// than the level music lasts, so the recording spans the music's first return to its start: from
/// the level's start to past that seam there is no silence longer than 50 ms.
/// </summary>
public sealed class LevelMusicLoopTest
{
    private const string LevelStartedLine = "Let there be nimbis. Level 1";
    private static readonly TimeSpan MaxSilence = TimeSpan.FromMilliseconds(50);
    private static readonly TimeSpan PastTheSeam = TimeSpan.FromSeconds(1.5);
    private static readonly TimeSpan OutputLatency = TimeSpan.FromSeconds(0.25);
    private static readonly TimeSpan LevelTimeout = TimeSpan.FromSeconds(60);

    private readonly ITestOutputHelper _output;

    public LevelMusicLoopTest(ITestOutputHelper output) => _output = output;

    [Fact]
    public void TheLevelMusicRunsOnThroughItsLoopSeamWithoutAGap()
    {
        using var session = SoundSession.Start(lastCompletedLevel: 0);
        // Measured from a moment after the level's start, when its music has come through the output's buffers.
        int levelStart = session.WaitForLine(LevelStartedLine, LevelTimeout, () => session.PressKey("Return"), TimeSpan.FromSeconds(2))
            + MonitorRecording.SamplesIn(OutputLatency);
        var loop = TimeSpan.FromSeconds(LevelTune.Seconds);
        int end = levelStart + MonitorRecording.SamplesIn(loop + PastTheSeam);
        session.Recording.WaitFor(end, loop + PastTheSeam + TimeSpan.FromSeconds(20));

        var heard = session.Recording.Slice(levelStart, end);
        var (silenceStart, silence) = SoundMeasure.LongestSilence(heard, MonitorRecording.SampleRate);
        int seam = MonitorRecording.SamplesIn(loop);
        var aroundSeam = heard.AsSpan(seam - MonitorRecording.SampleRate / 2, MonitorRecording.SampleRate);
        _output.WriteLine($"Level music from the level's start for {loop.TotalSeconds:0.00} s + {PastTheSeam.TotalSeconds} s: "
            + $"{SoundMeasure.Decibels(SoundMeasure.Rms(heard)):0.0} dBFS; within 0.5 s of the seam {SoundMeasure.Decibels(SoundMeasure.Rms(aroundSeam)):0.0} dBFS; "
            + $"longest silence {silence * 1000:0} ms at {silenceStart / (double)MonitorRecording.SampleRate:0.00} s.");

        Assert.True(SoundMeasure.Rms(heard) > SoundOutputTest.MusicRms, $"The level was not heard: {SoundMeasure.Decibels(SoundMeasure.Rms(heard)):0.0} dBFS. {session.Report()}");
        Assert.True(silence <= MaxSilence.TotalSeconds,
            $"{silence * 1000:0} ms of silence {silenceStart / (double)MonitorRecording.SampleRate:0.00} s after the level's start "
            + $"(the loop's seam is at {loop.TotalSeconds:0.00} s). {session.Report()}");
    }
}
