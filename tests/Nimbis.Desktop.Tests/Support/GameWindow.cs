using System.Diagnostics;
using System.Text.RegularExpressions;
using Nimbis.Desktop.Window;

namespace Nimbis.Desktop.Tests.Support;

/// <summary>
/// One run of the real program on a virtual display, played through scripted keys: it waits for the
/// window and the first captured frame, sends keys to the focused window, waits for log lines, and
/// reads the window's geometry from the X server. Runs started one after another on one display and
/// data folder are restarts of the game. Disposing kills a program still running.
/// </summary>
public sealed class GameWindow : IDisposable
{
    /// <summary>Between scripted keys: longer than a frame, so each reaches the game in a frame of its own.</summary>
    public const int KeyDelayMilliseconds = 80;

    private GameWindow(DesktopProcess program, XdoTool xdo, string display, string id, ScreenshotSeries shots)
    {
        Program = program;
        Xdo = xdo;
        Display = display;
        Id = id;
        Shots = shots;
    }

    public DesktopProcess Program { get; }

    public XdoTool Xdo { get; }

    public string Display { get; }

    /// <summary>The X window id, as xdotool names it.</summary>
    public string Id { get; }

    /// <summary>The frames the program captures: every <c>captureEvery</c>-th from frame 2 on.</summary>
    public ScreenshotSeries Shots { get; }

    /// <summary>Starts the program with its data in <paramref name="data"/> and its frames under <paramref name="frames"/>, and waits for its window, focused.</summary>
    /// <param name="executable">A published program (<see cref="PublishedBuild"/>), or null for the build beside the tests.</param>
    public static GameWindow Start(VirtualDisplay display, string data, string frames, int captureEvery = 10, string? executable = null)
    {
        var shots = new ScreenshotSeries(frames);
        var program = DesktopProcess.Start(new Dictionary<string, string>
        {
            ["DISPLAY"] = display.Name,
            ["LIBGL_ALWAYS_SOFTWARE"] = "1",
            ["NIMBIS_DATA_DIR"] = data,
            ["NIMBIS_SCREENSHOT"] = shots.PathPattern,
            ["NIMBIS_SCREENSHOT_FRAME"] = "2",
            ["NIMBIS_SCREENSHOT_EVERY"] = captureEvery.ToString(System.Globalization.CultureInfo.InvariantCulture),
        }, executable);
        var xdo = new XdoTool(display.Name);
        var clock = Stopwatch.StartNew();
        string? id = null;
        while (clock.Elapsed < Timeouts.FirstFrames && !program.HasExited)
        {
            id ??= xdo.FindWindow(RaylibWindow.Title);
            if (id is not null && shots.Latest() > 0) break;
            Thread.Sleep(100);
        }
        if (id is null || shots.Latest() == 0)
        {
            // Read before the process is disposed: afterwards it has no process to ask.
            bool exited = program.HasExited;
            string output = program.Output;
            program.Dispose();
            Assert.Fail($"No window with a drawn frame within {Timeouts.FirstFrames.TotalSeconds} s (exited: {exited}). Output:\n{output}");
        }
        var window = new GameWindow(program, xdo, display.Name, id!, shots);
        window.Focus();
        return window;
    }

    /// <summary>Gives the window the keyboard focus (a virtual display has no window manager to do it).</summary>
    public void Focus() => Xdo.Run("windowfocus", "--sync", Id);

    /// <summary>Taps keys (xdotool names: Return, Up, ctrl+q …) one after another, to the focused window.</summary>
    public void Keys(params string[] keys) => Xdo.Run(["key", "--delay", KeyDelayMilliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture), .. keys]);

    /// <summary>How many times the program's output holds <paramref name="text"/>.</summary>
    public int Count(string text)
    {
        var output = Program.Output;
        int count = 0;
        for (int at = output.IndexOf(text, StringComparison.Ordinal); at >= 0; at = output.IndexOf(text, at + text.Length, StringComparison.Ordinal)) count++;
        return count;
    }

    /// <summary>Waits until the output holds <paramref name="text"/> at least <paramref name="times"/> times; false on time-out or exit.</summary>
    public bool WaitFor(string text, TimeSpan timeout, int times = 1) => WaitUntil(() => Count(text) >= times, timeout);

    /// <summary>Waits for <paramref name="text"/> and fails the test, with the output, when it does not come.</summary>
    public void Expect(string text, TimeSpan timeout, int times = 1)
    {
        if (!WaitFor(text, timeout, times))
            Assert.Fail($"\"{text}\" ({times}×) did not show within {timeout.TotalSeconds} s (exited: {Program.HasExited}). Output:\n{Program.Output}");
    }

    public bool WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout && !Program.HasExited)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return condition();
    }

    /// <summary>The newest frame captured after frame <paramref name="after"/>, waiting for one.</summary>
    public (int Frame, PngImage Image) FrameAfter(int after, TimeSpan timeout)
    {
        if (!WaitUntil(() => Shots.Latest() > after, timeout))
            Assert.Fail($"No frame after {after} within {timeout.TotalSeconds} s. Output:\n{Program.Output}");
        int frame = Shots.Latest();
        return (frame, Shots.Load(frame));
    }

    /// <summary>The window's place and size on the screen, from the X server.</summary>
    public (int X, int Y, int Width, int Height) Geometry()
    {
        string text = Query("xwininfo", "-id", Id);
        int Read(string label) => int.Parse(Regex.Match(text, label + @":\s+(-?\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        return (Read("Absolute upper-left X"), Read("Absolute upper-left Y"), Read("Width"), Read("Height"));
    }

    /// <summary>A property of the window as xprop prints it, such as WM_NORMAL_HINTS (the size limits it asks for).</summary>
    public string Property(string name) => Query("xprop", "-id", Id, name);

    private string Query(string tool, params string[] arguments)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        info.Environment["DISPLAY"] = Display;
        using var process = Process.Start(info) ?? throw new InvalidOperationException(tool + " did not start.");
        string text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return text;
    }

    /// <summary>Waits for the program to end by itself and returns its exit code.</summary>
    public int WaitForExit()
    {
        Assert.True(Program.WaitForExit(Timeouts.Exit), $"Still running {Timeouts.Exit.TotalSeconds} s later. Output:\n{Program.Output}");
        return Program.ExitCode;
    }

    public void Dispose() => Program.Dispose();
}
