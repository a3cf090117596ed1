using System.Diagnostics;
using Nimbis.Content;
using Nimbis.Desktop.Tests.Support;
using Nimbis.Desktop.Window;
using Nimbis.Engine.Rendering;
using Xunit.Abstractions;

namespace Nimbis.Desktop.Tests.Drawing;

/// <summary>
/// The real program in a real window on a virtual X display, played the way a person plays: at a
/// moment when, by the captured frames, no nimbi can reach the row in time, the mouse presses on a
/// grid node, drags two units to the right and lets go, and the frames the program captures show a
/// wall that starts short around the pressed node and grows, both ways at once, until it spans the
/// view from edge to edge; no nimbi is struck.
/// </summary>
public sealed class WallDrawingWindowTest : IDisposable
{
    private const string WindowTitle = RaylibWindow.Title;
    private const int Width = RaylibWindow.DefaultWidth;
    private const int Height = RaylibWindow.DefaultHeight;

    /// <summary>The level camera shows 10 units top to bottom, so a unit is 96 pixels, with the origin at the window's centre.</summary>
    private const float PixelsPerUnit = Height / (2f * LevelScene.OrthographicSize);

    /// <summary>The pressed node, world (0, 3): well above the line through the centre that the nimbis start on.</summary>
    private const int PressWorldY = 3;
    private const int PressX = Width / 2;
    private const int PressY = (int)(Height / 2 - PressWorldY * PixelsPerUnit);

    /// <summary>From the start of the gesture to its release.</summary>
    private static readonly TimeSpan GestureTime = TimeSpan.FromSeconds(0.45);

    /// <summary>The node two units to the right: a horizontal drag.</summary>
    private const int DragX = (int)(PressX + 2 * PixelsPerUnit);

    /// <summary>Where the pointer rests after the release, away from the wall's row.</summary>
    private const int RestX = Width / 2;
    private const int RestY = (int)(Height / 2 + 2.5f * PixelsPerUnit);

    /// <summary>Rows above and below the wall's centre line that are looked at; the wall is 0.2 units (19 px) thick.</summary>
    private const int HalfBand = 5;

    private const int ColourTolerance = 24;

    /// <summary>A nimbi passing over the wall hides up to about half a unit of it.</summary>
    private const int MaxHiddenGap = 64;

    /// <summary>Shorter runs of the wall's colour are specks, not a wall; a new wall shows at least a unit of itself.</summary>
    private const int MinWallRun = 40;

    /// <summary>A finished wall ends on the view's edges: it may miss the full width by its soft edge at most.</summary>
    private const int FullLengthAllowance = 8;

    /// <summary>How far off the pressed column the centre of the growing wall may lie.</summary>
    private const int CentreAllowance = 12;

    private const int GestureAttempts = 3;

    private static readonly TimeSpan MenuPatience = TimeSpan.FromSeconds(2);

    /// <summary>A level blocks drawing while its start banner shows (1.5 s of game time).</summary>
    private static readonly TimeSpan SettleTime = TimeSpan.FromSeconds(2);

    private static readonly TimeSpan WallAppearTimeout = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan WallGrowTimeout = TimeSpan.FromSeconds(10);

    private static readonly (byte R, byte G, byte B) WallColour = Rgb(WallTemplates.WallColour);
    private static readonly (byte R, byte G, byte B) PlayButtonColour = Rgb(Color.FromHex("#FF8A3D"));

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("nimbis-wall-test-");
    private readonly ITestOutputHelper _output;

    public WallDrawingWindowTest(ITestOutputHelper output) => _output = output;

    [Fact]
    public void PressDragAndReleaseDrawsAWallThatGrowsFromThePressedNodeToTheViewEdges()
    {
        using var display = VirtualDisplay.Start();
        var data = Path.Combine(_folder.FullName, "data");
        SaveFile.WriteReturningPlayer(data, lastCompletedLevel: 0);
        var shots = new ScreenshotSeries(Path.Combine(_folder.FullName, "frames"));
        using var program = DesktopProcess.Start(new Dictionary<string, string>
        {
            ["DISPLAY"] = display.Name,
            ["LIBGL_ALWAYS_SOFTWARE"] = "1",
            ["NIMBIS_DATA_DIR"] = data,
            ["NIMBIS_SCREENSHOT"] = shots.PathPattern,
            ["NIMBIS_SCREENSHOT_FRAME"] = "2",
            ["NIMBIS_SCREENSHOT_EVERY"] = "2",
        });
        var xdo = new XdoTool(display.Name);

        var window = WaitForWindow(program, xdo, shots);
        _output.WriteLine($"Level 1 started after: {StartLevel(program, xdo, window, shots)}.");
        var sightings = new List<string>();
        var watched = DrawWall(program, xdo, window, shots, sightings);
        _output.WriteLine(Describe(watched));
        AssertGrowsToTheEdges(watched, program);
        Assert.False(program.Output.Contains("GAME OVER!"), $"The wall struck a nimbi (seen before each gesture: {string.Join("; ", sightings)}). Output:\n{program.Output}");

        program.Terminate();
        Assert.True(program.WaitForExit(Timeouts.Exit), $"Still running {Timeouts.Exit.TotalSeconds} s after SIGTERM. Output:\n{program.Output}");
        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}. Output:\n{program.Output}");
        Assert.Contains(LogLines.Closing("SIGTERM"), program.Output);
    }

    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>Waits for the window and its first captured frame; returns the window's id.</summary>
    private static string WaitForWindow(DesktopProcess program, XdoTool xdo, ScreenshotSeries shots)
    {
        var clock = Stopwatch.StartNew();
        string? window = null;
        while (clock.Elapsed < Timeouts.FirstFrames && !program.HasExited)
        {
            window ??= xdo.FindWindow(WindowTitle);
            if (window is not null && shots.Latest() > 0) break;
            Thread.Sleep(100);
        }
        Assert.False(program.HasExited, $"The program ended by itself. Output:\n{program.Output}");
        Assert.True(window is not null, $"No window titled \"{WindowTitle}\" within {Timeouts.FirstFrames.TotalSeconds} s. Output:\n{program.Output}");
        Assert.True(shots.Latest() > 0, $"No frame captured within {Timeouts.FirstFrames.TotalSeconds} s. Output:\n{program.Output}");
        var first = shots.Load(shots.Latest());
        Assert.True((first.Width, first.Height) == (Width, Height), $"Frames are {first.Width} × {first.Height}, not {Width} × {Height}.");
        return window!;
    }

    /// <summary>
    /// Waits for level 1 to start. The game may open it by itself, or show the main menu first: then
    /// Play is pressed as a person would, with Return and, if that does not do it, a click on the
    /// Play button found by its colour in the newest frame. Returns what it took.
    /// </summary>
    private static string StartLevel(DesktopProcess program, XdoTool xdo, string window, ScreenshotSeries shots)
    {
        var clock = Stopwatch.StartNew();
        var lastAction = TimeSpan.Zero;
        bool pressReturn = true;
        var tried = new List<string>();
        while (!program.Output.Contains(LogLines.Level1Started) && !program.HasExited && clock.Elapsed < Timeouts.LevelStart)
        {
            Thread.Sleep(100);
            if (clock.Elapsed - lastAction < MenuPatience) continue;
            lastAction = clock.Elapsed;
            if (pressReturn)
            {
                xdo.Run("windowfocus", window, "key", "Return");
                tried.Add("Return");
            }
            else if (ColourSearch.LargestPatch(shots.Load(shots.Latest()), PlayButtonColour, ColourTolerance) is { Pixels: > 500 } play)
            {
                // Held for a few frames: a press and release within one frame reach the game as neither.
                xdo.Run("mousemove", "--window", window, $"{play.X}", $"{play.Y}", "mousedown", "1", "sleep", "0.25", "mouseup", "1");
                tried.Add($"click at ({play.X}, {play.Y})");
            }
            pressReturn = !pressReturn;
        }
        var done = tried.Count > 0 ? string.Join(", ", tried) : "nothing";
        Assert.False(program.HasExited, $"The program ended by itself. Output:\n{program.Output}");
        Assert.True(program.Output.Contains(LogLines.Level1Started), $"Level 1 did not start within {Timeouts.LevelStart.TotalSeconds} s (tried: {done}). Output:\n{program.Output}");
        return done;
    }

    /// <summary>
    /// Presses, drags and releases, then reads each frame captured after the release until the wall
    /// spans the view. A level may still block drawing for its first moments, so a gesture that shows
    /// no wall at all is made again, a few times. Returns the wall's run in every frame read.
    /// </summary>
    private static List<(int Frame, PixelRun? Run)> DrawWall(DesktopProcess program, XdoTool xdo, string window, ScreenshotSeries shots, List<string> sightings)
    {
        Thread.Sleep(SettleTime);
        int before = shots.Latest();
        var baseline = Measure(shots.Load(before));
        Assert.True(baseline is not { Length: >= MinWallRun },
            $"Before the gesture, frame {before} already shows the wall colour along row {PressY}: {baseline}. Output:\n{program.Output}");

        var watched = new List<(int Frame, PixelRun? Run)>();
        int read = before;
        for (int attempt = 1; attempt <= GestureAttempts; attempt++)
        {
            sightings.Add(WaitForClearRow(program, shots));
            Gesture(xdo, window);
            var clock = Stopwatch.StartNew();
            bool appeared = false;
            while (clock.Elapsed < (appeared ? WallGrowTimeout : WallAppearTimeout) && !program.HasExited)
            {
                foreach (int frame in shots.Frames().Where(f => f > read))
                {
                    var run = Measure(shots.Load(frame));
                    watched.Add((frame, run));
                    read = frame;
                    appeared |= run is { Length: >= MinWallRun };
                    if (run is { Length: >= Width - FullLengthAllowance }) return watched;
                }
                Thread.Sleep(50);
            }
            if (appeared || program.HasExited) break;
        }
        return watched;
    }

    /// <summary>
    /// Waits until no nimbi can reach the wall's row before a wall drawn now has grown, judged from
    /// their places and motion in the newest frames. So no nimbi is ever struck.
    /// </summary>
    /// <returns>What the watch saw last: the nimbis' places and motion when the gesture began.</returns>
    private static string WaitForClearRow(DesktopProcess program, ScreenshotSeries shots)
    {
        var watch = new NimbiWatch(new FieldView(Width, Height), shots);
        Assert.True(watch.WaitForSafeRow(PressWorldY, GestureTime, Timeouts.ClearRow, () => program.HasExited),
            $"No moment within {Timeouts.ClearRow.TotalSeconds} s when a wall along the row could strike no nimbi (last seen: {watch.Seen}). Output:\n{program.Output}");
        return watch.Seen;
    }

    /// <summary>
    /// The press is held long enough for a slowed program to see it where it was made; the drag and
    /// the release are quick, so the nimbis move little between the frame that showed them clear
    /// and the wall.
    /// </summary>
    private static void Gesture(XdoTool xdo, string window) => xdo.Run(
        "mousemove", "--window", window, $"{PressX}", $"{PressY}", "mousedown", "1",
        "sleep", "0.3",
        "mousemove", "--window", window, $"{DragX}", $"{PressY}",
        "sleep", "0.1",
        "mouseup", "1",
        "sleep", "0.1",
        "mousemove", "--window", window, $"{RestX}", $"{RestY}");

    private static PixelRun? Measure(PngImage frame) => ColourSearch.LongestRun(frame, PressY, HalfBand, WallColour, ColourTolerance, MaxHiddenGap);

    /// <summary>
    /// The wall first covers a short span, then longer ones, and finally the whole width. The
    /// nimbis keep moving meanwhile, and one that passes over a tip (or explodes on it) hides part
    /// of a frame's wall; such a frame's run is off the pressed column. So the growth is read from
    /// the frames whose run is centred on the pressed column: at least two lengths short of the
    /// full width, longer from frame to frame.
    /// </summary>
    private static void AssertGrowsToTheEdges(List<(int Frame, PixelRun? Run)> watched, DesktopProcess program)
    {
        string Report() => $"{Describe(watched)}\nOutput:\n{program.Output}";

        var seen = watched.Where(w => w.Run is { Length: >= MinWallRun }).Select(w => (w.Frame, Run: w.Run!.Value)).ToList();
        Assert.True(seen.Count > 0, $"No wall showed after {GestureAttempts} gestures. {Report()}");
        int full = seen.FindIndex(w => w.Run.Length >= Width - FullLengthAllowance);
        Assert.True(full >= 0, $"The wall never spanned the view ({Width} px less {FullLengthAllowance}). {Report()}");
        Assert.True(seen[0].Run.Length <= Width / 2, $"The wall's first sight, frame {seen[0].Frame}, is not short: {seen[0].Run}. {Report()}");

        var centred = seen.Take(full).Where(w => IsCentred(w.Run)).ToList();
        Assert.True(centred.Select(w => w.Run.Length).Distinct().Count() >= 2,
            $"Fewer than two partial lengths centred on the pressed column {PressX}: the wall was not seen growing from it. {Report()}");
        for (int i = 1; i < centred.Count; i++)
            Assert.True(centred[i].Run.Length > centred[i - 1].Run.Length, $"The wall did not grow from frame {centred[i - 1].Frame} to {centred[i].Frame}. {Report()}");
    }

    private static bool IsCentred(PixelRun run) => Math.Abs(run.Centre - PressX) <= CentreAllowance;

    private static string Describe(List<(int Frame, PixelRun? Run)> watched)
        => $"Wall colour along row {PressY} in the frames after the release:\n"
            + string.Join("\n", watched.Select(w => $"  frame {w.Frame}: {w.Run?.ToString() ?? "none"}{(w.Run is { } run && !IsCentred(run) ? ", off-centre" : "")}"));

    private static (byte R, byte G, byte B) Rgb(Color colour)
    {
        Color32 c = colour;
        return (c.R, c.G, c.B);
    }
}
