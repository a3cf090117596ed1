using System.Diagnostics;
using Nimbis.Content;
using Nimbis.Desktop.Tests.Support;
using Nimbis.Engine.Rendering;
using Xunit.Abstractions;

namespace Nimbis.Desktop.Tests.Window;

/// <summary>
/// The real program in a wide and in a narrow window on a virtual display: a level shows its whole
/// portrait field, centred, with bars beside it (wide) or above and below it (narrow), and a wall
/// drawn with the mouse at a node spans the field from border to border and stops at them.
/// </summary>
public sealed class FieldWindowShapeTest : IDisposable
{
    /// <summary>The pressed node is (0, 3); the drag goes two nodes to the right.</summary>
    private const double PressWorldY = 3;

    /// <summary>From the start of the gesture to its release.</summary>
    private static readonly TimeSpan GestureTime = TimeSpan.FromSeconds(0.45);

    private const double FieldHalfWidth = 2.8125;

    private const int Tolerance = 24;

    private static readonly TimeSpan SettleTime = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan WallTimeout = TimeSpan.FromSeconds(5);

    private static readonly (byte R, byte G, byte B) BarColour = Rgb(Backdrop.Bars);
    private static readonly (byte R, byte G, byte B) WallColour = Rgb(WallTemplates.WallColour);

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("nimbis-shape-test-");
    private readonly ITestOutputHelper _output;

    public FieldWindowShapeTest(ITestOutputHelper output) => _output = output;

    public void Dispose() => _folder.Delete(recursive: true);

    [Theory]
    [InlineData(1600, 900)]
    [InlineData(400, 1000)]
    public void TheWholeFieldShowsCentredAndAWallDrawnInItSpansItFromBorderToBorder(int width, int height)
    {
        using var display = VirtualDisplay.Start(1920, 1080);
        var data = Path.Combine(_folder.FullName, "data");
        SaveFile.WriteReturningPlayer(data, lastCompletedLevel: 0);
        File.WriteAllText(Path.Combine(data, "prefs.json"), $"{{\"window_width\":{width},\"window_height\":{height}}}");
        using var window = GameWindow.Start(display, data, Path.Combine(_folder.FullName, "frames"), captureEvery: 2);
        var geometry = window.Geometry();
        Assert.True((geometry.Width, geometry.Height) == (width, height), $"The window is {geometry.Width} × {geometry.Height}.");

        StartLevel(window);
        Thread.Sleep(SettleTime);
        var view = new FieldView(width, height);
        var (shown, frame) = window.FrameAfter(window.Shots.Latest(), TimeSpan.FromSeconds(5));
        Assert.True((frame.Width, frame.Height) == (width, height), $"Frame {shown} is {frame.Width} × {frame.Height}.");
        AssertFieldCentred(frame, view, shown);

        string clear = WaitForClearRow(window, view);
        int before = window.Shots.Latest();
        int row = view.Row(PressWorldY);
        window.Xdo.Run(
            "mousemove", "--window", window.Id, $"{view.Column(0)}", $"{row}", "mousedown", "1",
            "sleep", "0.3",
            "mousemove", "--window", window.Id, $"{view.Column(2)}", $"{row}",
            "sleep", "0.1",
            "mouseup", "1");
        var wall = WaitForFullWall(window, view, before);

        _output.WriteLine($"{width} × {height}: field {view.Width:0.#} × {view.Height:0.#} px at ({view.Left:0.#}, {view.Top:0.#}); wall {wall}.");
        Assert.False(window.Program.Output.Contains("GAME OVER!"), $"The wall struck a nimbi (seen before the gesture: {clear}). Output:\n{window.Program.Output}");

        window.Program.Terminate();
        Assert.True(window.Program.WaitForExit(Timeouts.Exit), $"Still running after SIGTERM. Output:\n{window.Program.Output}");
        Assert.Equal(0, window.Program.ExitCode);
    }

    /// <summary>Return on the menu plays on; pressed again now and then until the level starts.</summary>
    private static void StartLevel(GameWindow window)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Timeouts.LevelStart && !window.Program.HasExited && window.Count(LogLines.Level1Started) == 0)
        {
            window.Keys("Return");
            window.WaitFor(LogLines.Level1Started, TimeSpan.FromSeconds(2));
        }
        Assert.True(window.Count(LogLines.Level1Started) > 0, $"Level 1 did not start. Output:\n{window.Program.Output}");
    }

    /// <summary>
    /// Bars fill the window beside the field (or above and below it) up to its edges, and the field
    /// itself shows no bar: checked along rows (or columns) through the field's upper half.
    /// </summary>
    private static void AssertFieldCentred(PngImage frame, FieldView view, int shown)
    {
        var problems = new List<string>();
        bool wide = view.Left >= 1;
        for (int i = 1; i <= 4; i++)
        {
            if (wide)
            {
                int y = view.Row(5 - i);
                Expect(frame, 2, y, true, problems);
                Expect(frame, (int)view.Left - 3, y, true, problems);
                Expect(frame, (int)(view.Left + view.Width) + 3, y, true, problems);
                Expect(frame, frame.Width - 3, y, true, problems);
                Expect(frame, (int)view.Left + 3, y, false, problems);
                Expect(frame, (int)(view.Left + view.Width) - 3, y, false, problems);
            }
            else
            {
                int x = view.Column(-FieldHalfWidth + i);
                Expect(frame, x, 2, true, problems);
                Expect(frame, x, (int)view.Top - 3, true, problems);
                Expect(frame, x, (int)(view.Top + view.Height) + 3, true, problems);
                Expect(frame, x, frame.Height - 3, true, problems);
                Expect(frame, x, (int)view.Top + 3, false, problems);
                Expect(frame, x, view.Row(0), false, problems);
            }
        }
        Assert.True(problems.Count == 0, $"Frame {shown}: the field is not the centred {view.Width:0.#} × {view.Height:0.#} px at ({view.Left:0.#}, {view.Top:0.#}): {string.Join("; ", problems)}.");
    }

    private static void Expect(PngImage frame, int x, int y, bool bar, List<string> problems)
    {
        if (ColourSearch.Matches(frame, x, y, BarColour, Tolerance) == bar) return;
        var (r, g, b, _) = frame.Pixel(x, y);
        problems.Add($"({x}, {y}) is ({r}, {g}, {b}), {(bar ? "not" : "")} the bars' colour");
    }

    /// <summary>Waits until no nimbi can reach the wall's row before a wall drawn now has grown.</summary>
    /// <returns>What the watch saw last: the nimbis' places and motion when the gesture began.</returns>
    private static string WaitForClearRow(GameWindow window, FieldView view)
    {
        var watch = new NimbiWatch(view, window.Shots);
        Assert.True(watch.WaitForSafeRow(PressWorldY, GestureTime, Timeouts.ClearRow, () => window.Program.HasExited),
            $"No moment within {Timeouts.ClearRow.TotalSeconds} s when a wall along the row could strike no nimbi (last seen: {watch.Seen}). Output:\n{window.Program.Output}");
        return watch.Seen;
    }

    /// <summary>The wall's run along its row once it spans the field: from the left border to the right one, not into the bars.</summary>
    private static PixelRun WaitForFullWall(GameWindow window, FieldView view, int after)
    {
        int row = view.Row(PressWorldY);
        int halfBand = Math.Max(1, (int)(view.PixelsPerUnit * 0.05));
        int left = view.Column(-FieldHalfWidth), right = view.Column(FieldHalfWidth) - 1;
        int allowance = (int)Math.Ceiling(view.PixelsPerUnit * 0.1);
        var seen = new List<string>();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < WallTimeout && !window.Program.HasExited)
        {
            foreach (int shown in window.Shots.Frames().Where(f => f > after))
            {
                after = shown;
                if (TryLoad(window.Shots, shown) is not { } frame) continue;
                var run = ColourSearch.LongestRun(frame, row, halfBand, WallColour, Tolerance, maxGap: (int)view.PixelsPerUnit);
                seen.Add($"frame {shown}: {run?.ToString() ?? "none"}");
                if (run is not { } r || r.Length < right - left + 1 - 2 * allowance) continue;
                Assert.True(Math.Abs(r.Start - left) <= allowance && Math.Abs(r.End - right) <= allowance,
                    $"The wall runs over columns {r}, not from the field's left border ({left}) to its right one ({right}).");
                return r;
            }
            Thread.Sleep(20);
        }
        Assert.Fail($"No frame showed the wall across the field along row {row} (columns {left}..{right}):\n{string.Join("\n", seen)}\nOutput:\n{window.Program.Output}");
        return default;
    }

    private static PngImage? TryLoad(ScreenshotSeries shots, int frame)
    {
        try
        {
            return shots.Load(frame);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException)
        {
            return null;
        }
    }

    private static (byte R, byte G, byte B) Rgb(Color colour)
    {
        Color32 c = colour;
        return (c.R, c.G, c.B);
    }
}
