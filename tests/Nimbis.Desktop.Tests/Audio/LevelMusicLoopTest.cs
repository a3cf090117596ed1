using Nimbis.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Nimbis.Desktop.Tests.Audio;

/// <summary>
/// The real program plays level 1 into a recorded null sink and is left alone for a little longer
/// than the level music lasts, so the recording spans the music's first return to its start: around
/// that seam there is no silence longer than 50 ms. The seam is looked for in a span wide enough for
/// the output's delay, which is unknown and longer on a busy machine; the level's first moments
/// (the menu's tune handing over) are not the seam and are left out.
/// </summary>
public sealed class LevelMusicLoopTest
{
    private static readonly TimeSpan MaxSilence = TimeSpan.FromMilliseconds(50);
    private static readonly TimeSpan AroundTheSeam = TimeSpan.FromSeconds(1.5);

    private readonly ITestOutputHelper _output;

    public LevelMusicLoopTest(ITestOutputHelper output) => _output = output;

    [Fact]
    public void TheLevelMusicRunsOnThroughItsLoopSeamWithoutAGap()
    {
        using var session = SoundSession.Start(lastCompletedLevel: 0);
        int levelStart = session.WaitForLine(LogLines.Level1Started, Timeouts.LevelStart, () => session.PressKey("Return"), TimeSpan.FromSeconds(2));
        var loop = TimeSpan.FromSeconds(LevelTune.Seconds);
        int seam = levelStart + MonitorRecording.SamplesIn(loop);
        int from = seam - MonitorRecording.SamplesIn(AroundTheSeam), to = seam + MonitorRecording.SamplesIn(AroundTheSeam);
        session.Recording.WaitFor(to, loop + AroundTheSeam + TimeSpan.FromSeconds(20));

        var heard = session.Recording.Slice(from, to);
        var (silenceStart, silence) = SoundMeasure.LongestSilence(heard, MonitorRecording.SampleRate);
        float rms = SoundMeasure.Rms(heard);
        _output.WriteLine($"Level music {AroundTheSeam.TotalSeconds} s either side of its seam, {loop.TotalSeconds:0.00} s after the level's start: "
            + $"{SoundMeasure.Decibels(rms):0.0} dBFS, longest silence {silence * 1000:0} ms.");

        Assert.True(rms > SoundOutputTest.MusicRms, $"The level music was not heard at its seam: {SoundMeasure.Decibels(rms):0.0} dBFS. {session.Report()}");
        Assert.True(silence <= MaxSilence.TotalSeconds,
            $"{silence * 1000:0} ms of silence {(from + silenceStart - levelStart) / (double)MonitorRecording.SampleRate:0.00} s after the level's start "
            + $"(the loop's seam is at {loop.TotalSeconds:0.00} s). {session.Report()}");
    }
}
