using Nimbis.Desktop.Tests.Support;
using Nimbis.Desktop.Window;
using Nimbis.Engine.Persistence;
using Xunit.Abstractions;

namespace Nimbis.Desktop.Tests.App;

/// <summary>
/// The real program on a virtual display, from a fresh save, played with the keyboard alone: Return
/// plays, the arrows page through the tutorial to its last button, and level 1 is won by walls
/// placed with the arrows and built with Space (<see cref="KeyboardPlayer"/>). Played by the build
/// beside the tests and by the published build compiled ahead of time, which must find the same
/// routines, animation events and record fields by reflection and write the same files.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class KeyboardWinWindowTest : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    /// <summary>
    /// A won level usually takes well under a minute; on a busy machine walls wear away before the
    /// plan is done and a level is lost now and then, and each costs a restart.
    /// </summary>
    private static readonly TimeSpan PlayTime = TimeSpan.FromMinutes(8);

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("nimbis-keyboard-test-");
    private readonly ITestOutputHelper _output;

    public KeyboardWinWindowTest(ITestOutputHelper output) => _output = output;

    public void Dispose() => _folder.Delete(recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LevelOneIsWonWithTheKeyboardAlone(bool published)
    {
        var executable = published ? PublishedBuild.Path : null;
        using var display = VirtualDisplay.Start();
        var data = Path.Combine(_folder.FullName, "data");
        using var game = GameWindow.Start(display, data, Path.Combine(_folder.FullName, "frames"), captureEvery: 2, executable: executable);

        game.Keys("Return");
        game.Expect(LogLines.TutorialStarted, Patience);
        Thread.Sleep(1000);
        game.Keys([.. Enumerable.Repeat("Right", 8)]);
        Thread.Sleep(1500); // the last page slides in and its button takes the focus
        game.Keys("Return");
        game.Expect(LogLines.Level1Started, Patience);

        var player = new KeyboardPlayer(game, _output);
        bool won = player.Play(PlayTime);
        _output.WriteLine($"{(won ? "Won" : "Not won")} after {player.Attempts} attempt(s), {player.WallsBuilt} wall(s).");
        Assert.True(won, $"Level 1 was not won in {PlayTime.TotalMinutes} minutes ({player.Attempts} attempts). Output:\n{game.Program.Output}");
        Assert.Contains(LogLines.Level1Saved, game.Program.Output);
        if (!published) WatchTheWin(game);

        game.Keys("ctrl+q");
        Assert.Equal(0, game.WaitForExit());
        Assert.DoesNotContain("ERROR:", game.Program.Output);

        // What the program wrote reads back here: the won level in the save, the window in the preferences.
        // The same record written here gives the same bytes, fields in the same order.
        var saved = File.ReadAllBytes(data + SaveSystem.FileName);
        var serializer = new RecordSerializer(typeof(PlayerData));
        var record = Assert.IsType<PlayerData>(serializer.Deserialize(new MemoryStream(saved)));
        Assert.Equal(1, record.lastCompletedLevelNumber);
        var rewritten = new MemoryStream();
        serializer.Serialize(rewritten, record);
        Assert.Equal(saved, rewritten.ToArray());
        var preferences = new PreferenceStore(data);
        Assert.True(preferences.GetInt(WindowPlacement.WidthKey) > 0, $"No window width in {preferences.FilePath}.");
        if (published) return;

        // The run the game kept plays to the same end in a process of its own.
        var kept = Path.Combine(data, "replays", "level-01-normal-last.nimbisreplay");
        var (exit, output) = Command.Run(DesktopProcess.DotnetHost, [Path.Combine(AppContext.BaseDirectory, "Nimbis.Desktop.dll"), "--verify-replay", kept]);
        Assert.True(exit == 0, $"--verify-replay exited with {exit}:\n{output}");
        Assert.StartsWith("Replay of level 1 verified: won, ", output);
        Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "level-01-*-last.nimbisreplay"));
    }

    /// <summary>
    /// Watch on the banner of the win plays the run again, at double speed, to the same banner (the
    /// level manager announces the win a second time); a quick click on its bar's LEAVE goes back to the menu.
    /// </summary>
    private static void WatchTheWin(GameWindow game)
    {
        var (_, _, width, height) = game.Geometry();
        // The banner's Watch pill, in the middle of the field a little below its centre.
        game.Xdo.Run("mousemove", "--window", game.Id, $"{width / 2}", $"{height * 562 / 960}", "sleep", "0.3", "mousedown", "1", "sleep", "0.15", "mouseup", "1");
        game.Expect("[Replays] Watching level 1 from ", Patience);
        game.Keys("2");
        game.Expect(LogLines.Level1Won, PlayTime, times: 2);
        Thread.Sleep(3000); // the banner, shown as the run ended
        // A quick click on the bar's LEAVE (down and up between two frames) counts, as a quick key tap does.
        var (x, y, w, h) = Nimbis.Desktop.App.ReplayWatch.ButtonRect(3, width, height);
        game.Xdo.Run("mousemove", "--window", game.Id, $"{x + w / 2}", $"{y + h / 2}", "click", "1");
        game.Expect("[Replays] Left the replay of level 1.", Patience);
    }
}
