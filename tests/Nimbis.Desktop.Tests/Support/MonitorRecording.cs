using System.Diagnostics;

namespace Nimbis.Desktop.Tests.Support;

/// <summary>
/// What a null sink plays, recorded from its monitor with <c>parec</c> as mono 16-bit samples at
/// <see cref="SampleRate"/>, while it plays. Positions are sample counts from the start of the
/// recording, so a moment of the test is marked by <see cref="Position"/> at that moment (behind
/// the program's output by the server's small buffers). Disposing stops the recorder.
/// </summary>
public sealed class MonitorRecording : IDisposable
{
    public const int SampleRate = 22050;

    private readonly Process _recorder;
    private readonly Thread _reader;
    private readonly List<float> _samples = new();

    private MonitorRecording(Process recorder)
    {
        _recorder = recorder;
        _recorder.ErrorDataReceived += (_, _) => { }; // drained, so a chatty recorder never blocks
        _recorder.BeginErrorReadLine();
        _reader = new Thread(Read) { IsBackground = true, Name = "monitor recording" };
        _reader.Start();
    }

    /// <summary>Samples recorded so far.</summary>
    public int Position
    {
        get
        {
            lock (_samples) return _samples.Count;
        }
    }

    public static MonitorRecording Start(PulseServer server, string sink)
    {
        var info = server.Client("parec", "--device=" + sink + ".monitor", "--format=s16le", $"--rate={SampleRate}", "--channels=1", "--latency-msec=20", "--raw");
        Process recorder;
        try
        {
            recorder = Process.Start(info) ?? throw new InvalidOperationException("parec did not start.");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Fail("parec is not installed: the sound test records with it. Install it with `apt-get install -y pulseaudio-utils`; .ci/run does.");
            throw;
        }
        return new MonitorRecording(recorder);
    }

    public static int SamplesIn(TimeSpan span) => (int)(span.TotalSeconds * SampleRate);

    /// <summary>Waits until the recording has reached <paramref name="position"/>.</summary>
    public void WaitFor(int position, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (Position < position)
        {
            if (clock.Elapsed > timeout || _recorder.HasExited)
                throw new TimeoutException($"The recording stopped at {Position} samples, short of {position}{(_recorder.HasExited ? ": parec ended" : "")}.");
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// Waits until something at least <paramref name="rms"/> loud is heard after <paramref name="from"/>
    /// (in a 20 ms window) and returns where that window starts.
    /// </summary>
    public int WaitForSound(int from, float rms, TimeSpan timeout)
    {
        int window = SampleRate / 50;
        var clock = Stopwatch.StartNew();
        for (int at = from; ;)
        {
            while (at + window <= Position)
            {
                if (SoundMeasure.Rms(Slice(at, at + window)) >= rms) return at;
                at += window;
            }
            if (clock.Elapsed > timeout || _recorder.HasExited)
                throw new TimeoutException($"Nothing as loud as {SoundMeasure.Decibels(rms):0} dBFS within {timeout.TotalSeconds} s{(_recorder.HasExited ? ": parec ended" : "")}.");
            Thread.Sleep(20);
        }
    }

    /// <summary>Records on for <paramref name="span"/> from now and returns the position where that span starts.</summary>
    public int RecordFor(TimeSpan span)
    {
        int from = Position;
        WaitFor(from + SamplesIn(span), span + TimeSpan.FromSeconds(10));
        return from;
    }

    /// <summary>The samples from <paramref name="from"/> up to <paramref name="to"/>, clipped to what has been recorded.</summary>
    public float[] Slice(int from, int to)
    {
        lock (_samples)
        {
            from = Math.Clamp(from, 0, _samples.Count);
            to = Math.Clamp(to, from, _samples.Count);
            return _samples.GetRange(from, to - from).ToArray();
        }
    }

    public void Dispose()
    {
        try
        {
            if (!_recorder.HasExited) _recorder.Kill();
            _recorder.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _reader.Join(TimeSpan.FromSeconds(5));
        _recorder.Dispose();
    }

    private void Read()
    {
        var stream = _recorder.StandardOutput.BaseStream;
        var buffer = new byte[4096];
        int carry = -1; // a byte of a sample split between two reads
        try
        {
            int read;
            while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                lock (_samples)
                {
                    for (int i = 0; i < read; i++)
                    {
                        if (carry < 0)
                        {
                            carry = buffer[i];
                            continue;
                        }
                        _samples.Add((short)(carry | (buffer[i] << 8)) / 32768f);
                        carry = -1;
                    }
                }
            }
        }
        catch (IOException)
        {
            // The recorder was stopped.
        }
        catch (ObjectDisposedException)
        {
            // The recorder was stopped.
        }
    }
}
