using Nimbis.Desktop.Tests.Support;

namespace Nimbis.Desktop.Tests.Input;

/// <summary>
/// The level select in the real program on a virtual display: opened with the mouse on its menu
/// button and closed with Escape, then opened from the keyboard, where a won level is started.
/// </summary>
public sealed class LevelSelectWindowTest : IDisposable
{
    private const string OpenedLine = "[LevelSelect] Level select opened.";
    private const string ClosedLine = "[LevelSelect] Level select closed.";
    private const int ColourTolerance = 24;

    private static readonly TimeSpan Patience = Timeouts.Reaction;
    private static readonly (byte R, byte G, byte B) LevelsButtonColour = (0x2A, 0x9D, 0x8F);

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("nimbis-select-test-");

    [Fact]
    public void TheSelectOpensWithTheMouseAndTheKeyboardAndStartsAWonLevel()
    {
        using var display = VirtualDisplay.Start();
        var data = Path.Combine(_folder.FullName, "data");
        SaveFile.WriteReturningPlayer(data, lastCompletedLevel: 2);
        var save = File.ReadAllBytes(Path.Combine(data, "player.qdt"));
        using var game = GameWindow.Start(display, data, Path.Combine(_folder.FullName, "frames"));
        var shots = game.Shots;
        game.WaitUntil(() => ColourSearch.LargestPatch(shots.Load(shots.Latest()), LevelsButtonColour, ColourTolerance) is { Pixels: > 500 }, Timeouts.FirstFrames);
        var levels = ColourSearch.LargestPatch(shots.Load(shots.Latest()), LevelsButtonColour, ColourTolerance);
        Assert.True(levels is { Pixels: > 500 }, $"No Levels button in the newest frame. Output:\n{game.Program.Output}");

        game.Xdo.Run("mousemove", "--window", game.Id, $"{levels!.Value.X}", $"{levels.Value.Y}", "sleep", "0.3", "click", "1");
        game.Expect(OpenedLine, Patience);
        game.Focus();
        game.Keys("Escape");
        game.Expect(ClosedLine, Patience);

        // The keyboard: the focus is still on Play, where the keys left it (the mouse never moves
        // it); the first Down shows it there, the second reaches Levels, Return opens the select,
        // whose focus starts on level 1, won; Return plays it again.
        game.Keys("Down", "Down", "Return");
        game.Expect(OpenedLine, Patience, times: 2);
        game.Keys("Return");
        game.Expect(LogLines.Level1Started, Patience);
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(data, "player.qdt")));

        game.Program.Terminate();
        Assert.True(game.Program.WaitForExit(Timeouts.Exit), "Still running after SIGTERM.");
    }

    public void Dispose() => _folder.Delete(recursive: true);
}
