using System.Diagnostics;
using Nimbis.Desktop.Window;

namespace Nimbis.Desktop.Tests.Support;

/// <summary>
/// The real program on a private virtual display, playing into a null sink of a private sound
/// server whose monitor is recorded from before the program starts. The program's data folder holds
/// a returning player's save, so Play opens a numbered level. Disposing ends it all.
/// </summary>
public sealed class SoundSession : IDisposable
{
    /// <summary>The game manager's first line, written on the first frame.</summary>

    private readonly DirectoryInfo _folder;
    private readonly VirtualDisplay _display;
    private readonly PulseServer _pulse;
    private readonly string _sink;

    private SoundSession(DirectoryInfo folder, VirtualDisplay display, PulseServer pulse, string sink, MonitorRecording recording, DesktopProcess program)
    {
        _folder = folder;
        _display = display;
        _pulse = pulse;
        _sink = sink;
        Recording = recording;
        Program = program;
        Xdo = new XdoTool(display.Name);
    }

    public MonitorRecording Recording { get; }

    public DesktopProcess Program { get; }

    public XdoTool Xdo { get; }

    /// <summary>The virtual display the program's window is on, for other windows beside it.</summary>
    public string Display => _display.Name;

    public string DataFolder => Path.Combine(_folder.FullName, "data");

    /// <summary>The program's window, known once <see cref="Start"/> returns.</summary>
    public string Window { get; private set; } = "";

    /// <summary>Starts everything and returns once the program has run its first frame.</summary>
    public static SoundSession Start(int lastCompletedLevel)
    {
        var folder = Directory.CreateTempSubdirectory("nimbis-sound-test-");
        const string sink = "nimbis";
        var display = VirtualDisplay.Start();
        var pulse = PulseServer.Start(sink);
        var recording = MonitorRecording.Start(pulse, sink);
        var data = Path.Combine(folder.FullName, "data");
        SaveFile.WriteReturningPlayer(data, lastCompletedLevel);
        var environment = new Dictionary<string, string>(pulse.ClientEnvironment(sink))
        {
            ["DISPLAY"] = display.Name,
            ["LIBGL_ALWAYS_SOFTWARE"] = "1",
            ["NIMBIS_DATA_DIR"] = data,
        };
        var program = DesktopProcess.Start(environment);
        var session = new SoundSession(folder, display, pulse, sink, recording, program);
        session.WaitForLine(LogLines.LoadingSave, Timeouts.FirstFrames);
        session.Window = session.FindWindow();
        return session;
    }

    /// <summary>
    /// Waits for a line of the program's output, doing <paramref name="meanwhile"/> at once and again
    /// every <paramref name="every"/> (2 s) until it comes; returns the recording's position when it was seen.
    /// </summary>
    public int WaitForLine(string text, TimeSpan timeout, Action? meanwhile = null, TimeSpan? every = null)
        => WaitForLines(text, 1, timeout, meanwhile, every);

    /// <summary>As <see cref="WaitForLine"/>, until the program has written <paramref name="text"/> <paramref name="count"/> times.</summary>
    public int WaitForLines(string text, int count, TimeSpan timeout, Action? meanwhile = null, TimeSpan? every = null)
    {
        var clock = Stopwatch.StartNew();
        var lastAction = -(every ?? TimeSpan.FromSeconds(2));
        while (Count(text) < count)
        {
            Assert.False(Program.HasExited, $"The program ended by itself. {Report()}");
            Assert.True(clock.Elapsed < timeout, $"No \"{text}\" (#{count}) within {timeout.TotalSeconds} s. {Report()}");
            if (meanwhile is not null && clock.Elapsed - lastAction >= (every ?? TimeSpan.FromSeconds(2)))
            {
                lastAction = clock.Elapsed;
                meanwhile();
            }
            Thread.Sleep(10);
        }
        return Recording.Position;
    }

    /// <summary>How many times the program has written <paramref name="text"/> so far.</summary>
    public int Count(string text)
    {
        var output = Program.Output;
        int count = 0;
        for (int at = output.IndexOf(text, StringComparison.Ordinal); at >= 0; at = output.IndexOf(text, at + text.Length, StringComparison.Ordinal)) count++;
        return count;
    }

    /// <summary>A press and release at a window pixel, held for a few frames as a person's click is.</summary>
    public void Click(int x, int y) => Xdo.Run("mousemove", "--window", Window, $"{x}", $"{y}", "mousedown", "1", "sleep", "0.15", "mouseup", "1");

    public void PressKey(string key) => Xdo.Run("windowfocus", Window, "key", key);

    /// <summary>The program's output and what the sound server saw of it, for a failure message.</summary>
    public string Report()
        => $"Recorded {Recording.Position / (double)MonitorRecording.SampleRate:0.00} s from {_sink}.monitor.\n"
            + $"Streams on the sound server:\n{_pulse.Describe("list", "short", "sink-inputs")}\nProgram output:\n{Program.Output}";

    public void Dispose()
    {
        Program.Dispose();
        Recording.Dispose();
        _pulse.Dispose();
        _display.Dispose();
        _folder.Delete(recursive: true);
    }

    private string FindWindow()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (Xdo.FindWindow(RaylibWindow.Title) is { } window) return window;
            Thread.Sleep(100);
        }
        Assert.Fail($"No window titled \"{RaylibWindow.Title}\". {Report()}");
        return "";
    }
}
