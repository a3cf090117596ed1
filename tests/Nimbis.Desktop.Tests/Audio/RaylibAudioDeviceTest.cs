using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Nimbis.Desktop.Audio;
using Nimbis.Desktop.Tests.Support;
using Nimbis.Engine.Audio;
using Nimbis.Engine.Logging;
using Raylib_cs;

namespace Nimbis.Desktop.Tests.Audio;

/// <summary>
/// The real device on an ALSA output that discards what it is given (a machine without sound
/// hardware has one too, from a config of the test's own). A processor on raylib's final mix
/// records the loudest sample, so the tests hear what reached the output. The discarding output
/// takes sound faster than real time, so clips end within milliseconds.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed unsafe class RaylibAudioDeviceTest : IDisposable
{
    private const int SampleRate = 22050;
    private const float Amplitude = 0.5f;

    /// <summary>What a sine of <see cref="Amplitude"/> peaks at in each channel: raylib pans a mono voice to the centre at constant power.</summary>
    private static readonly float Heard = Amplitude * MathF.Sqrt(0.5f);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private static int s_peakBits;

    private readonly string _config = Path.Combine(Path.GetTempPath(), $"nimbis-alsa-{Environment.ProcessId}.conf");
    private readonly RaylibAudioDevice _device;
    private readonly int _tone;
    private bool _outputClosed;

    public RaylibAudioDeviceTest()
    {
        File.WriteAllText(_config, "pcm.!default { type null }\n");
        NativeEnvironment.Set("ALSA_CONFIG_PATH", _config);
        _device = RaylibAudioDevice.Open() ?? throw new InvalidOperationException(
            "No audio device opened even on a discarding ALSA output: is libasound2 installed?");
        Raylib.AttachAudioMixedProcessor(&RecordPeak);
        var samples = new float[SampleRate / 4];
        for (int i = 0; i < samples.Length; i++) samples[i] = Amplitude * MathF.Sin(2f * MathF.PI * 440f * i / SampleRate);
        _tone = _device.LoadClip(new AudioClip("tone", SampleRate, samples));
    }

    [Fact]
    public void AOneShotStartedDuringTheGlobalPauseWaitsForItThenSoundsAndEndsByItself()
    {
        _device.Paused = true; // the output runs faster than real time: without the hold the clip could end before the first look
        int voice = _device.Play(_tone, 1f, 1f, loop: false);
        Assert.True(_device.IsPlaying(voice));
        Assert.Equal(0f, PeakOver(TimeSpan.FromMilliseconds(100)));

        ResetPeak();
        _device.Paused = false;
        Pump(() => !_device.IsPlaying(voice));
        Assert.False(_device.IsPaused(voice));
        Assert.InRange(Peak(), Heard * 0.85f, Heard * 1.15f);
        Assert.Equal(0, _device.VoiceCount);
    }

    [Fact]
    public void ALoopPlaysOnUntilStoppedOrReleased()
    {
        int voice = _device.Play(_tone, 1f, 1.5f, loop: true);
        var started = Stopwatch.StartNew();
        Pump(() => started.ElapsedMilliseconds > 300); // many times the clip's length at this speed
        Assert.True(_device.IsPlaying(voice));

        _device.SetLooping(voice, false);
        Pump(() => !_device.IsPlaying(voice));

        int stopped = _device.Play(_tone, 1f, 1f, loop: true);
        _device.Stop(stopped);
        Assert.False(_device.IsPlaying(stopped));
        Assert.False(_device.IsPaused(stopped));
        _device.Resume(stopped); // a stopped voice takes no more calls
        Assert.False(_device.IsPlaying(stopped));
        Assert.Equal(0, _device.VoiceCount);
    }

    [Theory]
    [InlineData("voice pause")]
    [InlineData("global pause")]
    [InlineData("pitch 0")]
    public void HeldVoicesAreSilentAndSoundAgainWhenReleased(string hold)
    {
        int voice = _device.Play(_tone, 1f, 1f, loop: true);
        void PauseVoice(bool on)
        {
            if (on) _device.Pause(voice);
            else _device.Resume(voice);
        }
        Action<bool> set = hold switch
        {
            "voice pause" => PauseVoice,
            "global pause" => on => _device.Paused = on,
            _ => on => _device.SetPitch(voice, on ? 0f : 1f),
        };

        set(true);
        Assert.Equal(hold != "voice pause", _device.IsPlaying(voice)); // only its own pause stops it counting as playing
        Assert.Equal(hold == "voice pause", _device.IsPaused(voice));
        Assert.Equal(0f, PeakOver(TimeSpan.FromMilliseconds(150)));

        set(false);
        Assert.True(_device.IsPlaying(voice));
        Assert.InRange(PeakOver(TimeSpan.FromMilliseconds(150)), Heard * 0.85f, Heard * 1.15f);
        _device.Stop(voice);
    }

    [Fact]
    public void UnknownClipsAndVoicesAreIgnored()
    {
        Assert.Equal(0, _device.Play(99, 1f, 1f, loop: false));
        Assert.Equal(0, _device.Play(_device.LoadClip(new AudioClip("empty", SampleRate, [])), 1f, 1f, loop: false));
        _device.Stop(12345);
        _device.SetVolume(12345, 0.5f);
        Assert.False(_device.IsPlaying(12345));
        Assert.False(_device.IsPaused(12345));
    }

    [Fact]
    public void AnOutputWhoseCloseNeverReturnsIsLeftBehindAfterASecondWithOneWarning()
    {
        var logged = new CaptureLogSink();
        Log.AddSink(logged);
        using var never = new ManualResetEventSlim();
        _device.Play(_tone, 1f, 1f, loop: true);
        _device.CloseOutput = () => never.Wait(); // a dead sound server's close
        try
        {
            var clock = Stopwatch.StartNew();
            _device.Dispose();
            Assert.InRange(clock.Elapsed, RaylibAudioDevice.CloseLimit * 0.9, RaylibAudioDevice.CloseLimit * 3);
            Assert.Equal(["[Audio] The sound output did not close within 1 s; it is left behind."], logged.Messages.Where(m => m.StartsWith("[Audio]")));
        }
        finally
        {
            Log.RemoveSink(logged);
            never.Set(); // the abandoned close ends, and the real one follows for the next test
            Raylib.DetachAudioMixedProcessor(&RecordPeak);
            Raylib.CloseAudioDevice();
            _outputClosed = true;
        }
    }

    public void Dispose()
    {
        if (!_outputClosed) Raylib.DetachAudioMixedProcessor(&RecordPeak);
        _device.Dispose();
        File.Delete(_config);
    }

    // Waits out what is already queued for the output, then records for the given time.
    private float PeakOver(TimeSpan time)
    {
        var settle = Stopwatch.StartNew();
        Pump(() => settle.ElapsedMilliseconds > 50);
        ResetPeak();
        var listen = Stopwatch.StartNew();
        Pump(() => listen.Elapsed > time);
        return Peak();
    }

    private void Pump(Func<bool> done)
    {
        var deadline = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(deadline.Elapsed < Patience, $"Still waiting after {Patience.TotalSeconds} s.");
            _device.Update(1f / 60f);
            Thread.Sleep(2);
        }
    }

    private static void ResetPeak() => Volatile.Write(ref s_peakBits, 0);

    private static float Peak() => BitConverter.Int32BitsToSingle(Volatile.Read(ref s_peakBits));

    // On the audio thread: the final mix, interleaved float frames of the device's channels.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void RecordPeak(void* buffer, uint frames)
    {
        var samples = new ReadOnlySpan<float>(buffer, (int)frames * 2);
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        int bits = BitConverter.SingleToInt32Bits(peak);
        int seen;
        while ((seen = Volatile.Read(ref s_peakBits)) < bits && Interlocked.CompareExchange(ref s_peakBits, bits, seen) != seen)
        {
        }
    }
}
