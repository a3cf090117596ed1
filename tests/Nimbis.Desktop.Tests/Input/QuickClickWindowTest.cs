using System.Diagnostics;
using Nimbis.Desktop.Tests.Support;
using Nimbis.Engine.Rendering;

namespace Nimbis.Desktop.Tests.Input;

/// <summary>
/// A click whose press and release reach the window between two frames, as a touchpad tap or a
/// scripted click does, still presses the button under it: the real program on a virtual display,
/// the menu's Play button clicked that way, starts the level.
/// </summary>
public sealed class QuickClickWindowTest : IDisposable
{
    private const int ColourTolerance = 24;
    private const int Attempts = 3;

    private static readonly TimeSpan AttemptPatience = TimeSpan.FromSeconds(3);
    private static readonly (byte R, byte G, byte B) PlayButtonColour = (0xFF, 0x8A, 0x3D);

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("nimbis-click-test-");

    [Fact]
    public void AClickPressedAndReleasedBetweenTwoFramesPressesPlay()
    {
        using var display = VirtualDisplay.Start();
        var data = Path.Combine(_folder.FullName, "data");
        SaveFile.WriteReturningPlayer(data, lastCompletedLevel: 0);
        using var game = GameWindow.Start(display, data, Path.Combine(_folder.FullName, "frames"));
        var program = game.Program;
        var shots = game.Shots;
        string window = game.Id;
        // The menu fades in: wait until the Play button shows in a captured frame.
        game.WaitUntil(() => ColourSearch.LargestPatch(shots.Load(shots.Latest()), PlayButtonColour, ColourTolerance) is { Pixels: > 500 }, Timeouts.FirstFrames);
        Assert.Contains(LogLines.QuickClicksCounted, program.Output);

        var found = ColourSearch.LargestPatch(shots.Load(shots.Latest()), PlayButtonColour, ColourTolerance);
        Assert.True(found is { Pixels: > 500 }, $"No Play button in the newest frame. Output:\n{program.Output}");
        var play = found!.Value;
        for (int attempt = 1; attempt <= Attempts && !program.Output.Contains(LogLines.Level1Started); attempt++)
        {
            // xdotool's click sends the press and the release back to back: they arrive in one event poll.
            game.Xdo.Run("mousemove", "--window", window, $"{play.X}", $"{play.Y}", "sleep", "0.3", "click", "1");
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < AttemptPatience && !program.Output.Contains(LogLines.Level1Started)) Thread.Sleep(100);
        }
        Assert.True(program.Output.Contains(LogLines.Level1Started), $"Quick clicks on Play started nothing. Output:\n{program.Output}");

        program.Terminate();
        Assert.True(program.WaitForExit(Timeouts.Exit), "Still running after SIGTERM.");
    }

    public void Dispose() => _folder.Delete(recursive: true);
}
