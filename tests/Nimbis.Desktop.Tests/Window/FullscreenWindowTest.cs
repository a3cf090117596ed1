/*
 * Drives the built game through window keys and an X tool, and reads the outcome from the window's
 * geometry and the program's log lines. The single test runs the program twice on one display with
 * one data folder: the first run moves and resizes the window, toggles fullscreen and quits while
 * fullscreen, and the second must start from what that run stored. The steps depend on each other,
 * since the second run is checked against the place and the choice the first one left.
 */
using Nimbis.Desktop.Tests.Support;
using Nimbis.Desktop.Window;
using Xunit.Abstractions;

namespace Nimbis.Desktop.Tests.Window;

/// <summary>
/// The real program on a virtual display (1280 × 1024): F11 makes the window fill the screen and
/// brings it back; the window's place and size, and the fullscreen choice, come back after a restart.
/// The window asks for its minimum size (a window manager keeps it from being made smaller).
/// </summary>
public sealed class FullscreenWindowTest : IDisposable
{
    private static readonly (int X, int Y, int Width, int Height) Screen = (0, 0, 1280, 1024);
    /// <summary>
    /// Lies wholly inside the screen (300 + 500 = 800 across, 40 + 880 = 920 down), so the same
    /// four numbers can be expected back exactly.
    /// </summary>
    private static readonly (int X, int Y, int Width, int Height) Moved = (300, 40, 500, 880);

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("nimbis-fullscreen-test-");
    private readonly ITestOutputHelper _output;

    public FullscreenWindowTest(ITestOutputHelper output) => _output = output;

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void F11FillsTheScreenAndTheChoiceSizeAndPlaceComeBackAfterARestart()
    {
        using var display = VirtualDisplay.Start();
        var data = Path.Combine(_folder.FullName, "data");

        // The block ends the first program before the second starts on the same data folder. Only
        // the frames go to separate folders.
        using (var first = GameWindow.Start(display, data, Path.Combine(_folder.FullName, "frames-1")))
        {
            Assert.Equal((RaylibWindow.DefaultWidth, RaylibWindow.DefaultHeight), Size(first.Geometry()));
            Assert.Contains($"minimum size: {RaylibWindow.MinimumWidth} by {RaylibWindow.MinimumHeight}", first.Property("WM_NORMAL_HINTS"));
            first.Xdo.Run("windowsize", "--sync", first.Id, $"{Moved.Width}", $"{Moved.Height}", "windowmove", "--sync", first.Id, $"{Moved.X}", $"{Moved.Y}");
            Assert.True(first.WaitUntil(() => first.Geometry() == Moved, Timeouts.Reaction), $"The window was not moved: {first.Geometry()}.");
            Thread.Sleep(500); // a few frames, so the program sees its new size

            first.Keys("F11");
            first.Expect(LogLines.Fullscreen, Timeouts.Reaction);
            AssertGeometry(first, Screen, "after F11");
            first.Keys("F11");
            first.Expect(LogLines.Windowed, Timeouts.Reaction);
            AssertGeometry(first, Moved, "after F11 again");
            first.Keys("F11");
            // The first F11 already wrote this line, so a single occurrence would say nothing
            // about the third press. Waiting for two makes sure the program is fullscreen again
            // before it is told to quit.
            first.Expect(LogLines.Fullscreen, Timeouts.Reaction, times: 2);
            first.Keys("ctrl+q");
            Assert.Equal(0, first.WaitForExit());
            Assert.Contains(LogLines.Closing("Ctrl+Q"), first.Program.Output);
        }

        using var second = GameWindow.Start(display, data, Path.Combine(_folder.FullName, "frames-2"));
        second.Expect(LogLines.Fullscreen, Timeouts.Reaction);
        AssertGeometry(second, Screen, "after the restart");
        second.Keys("F11");
        second.Expect(LogLines.Windowed, Timeouts.Reaction);
        // The second run was never windowed before this, so the moved rectangle can only come from
        // the data folder: quitting in fullscreen must not store the screen's size as the
        // window's.
        AssertGeometry(second, Moved, "leaving fullscreen after the restart");
        second.Keys("ctrl+q");
        Assert.Equal(0, second.WaitForExit());
    }

    private static (int, int) Size((int X, int Y, int Width, int Height) g) => (g.Width, g.Height);

    private void AssertGeometry(GameWindow game, (int X, int Y, int Width, int Height) expected, string when)
    {
        // Polls, because the window changes some time after the log line. The geometry is read
        // again for the messages, so a failure shows where the window ended up.
        bool reached = game.WaitUntil(() => game.Geometry() == expected, Timeouts.Reaction);
        _output.WriteLine($"{when}: {game.Geometry()}");
        Assert.True(reached, $"{when}: the window is {game.Geometry()}, not {expected}. Output:\n{game.Program.Output}");
    }
}
