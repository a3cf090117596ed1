using Nimbis.Engine.Core;
using Nimbis.Engine.Logging;
using Nimbis.Engine.Persistence;
using static Nimbis.Game.GameManager.LevelState;

namespace Nimbis.Game.Tests;

/// <summary>The save file: what it keeps, and how the game copes with a file it cannot use.</summary>
public sealed class SaveSystemTest : IDisposable
{
    private const string Abandoned = "[SaveSystem] Save file could not be read, load abandoned: ";

    private readonly GameFixture _game = new();

    /// <summary>A well-formed record of some other kind, as another program might leave in the file.</summary>
    private sealed class Settings
    {
        public int volume = 3;
        public bool music = true;
    }

    public void Dispose() => _game.Dispose();

    private static (int, int, bool, int, int, bool) Fields(PlayerData d) =>
        (d.totalNimbiCount, d.lastCompletedLevelNumber, d.isFirstTime, d.health, d.maxScore, d.arcadeOn);

    private byte[] ValidSaveBytes()
    {
        _game.WriteSave(total: 33, level: 9, maxScore: 5);
        return File.ReadAllBytes(_game.SavePath);
    }

    [Fact]
    public void ASaveReadsBackWithEveryField()
    {
        var written = _game.WriteSave(total: 41, level: 12, firstTime: true, health: 1, maxScore: 77, arcade: true);

        var read = SaveSystem.LoadPlayer();

        Assert.Equal((41, 12, true, 1, 77, true), Fields(read!));
        Assert.Equal(Fields(written), Fields(read!));
        Assert.Contains("[SaveSystem] Save completed! " + _game.SavePath, _game.Logged.Messages);
        Assert.Contains("[SaveSystem] Load completed!" + _game.SavePath, _game.Logged.Messages);
    }

    [Theory]
    [InlineData(25, 20)]
    [InlineData(21, 20)]
    [InlineData(20, 20)]
    [InlineData(7, 7)]
    public void TheLevelNumberIsStoredAtMost20(int completed, int stored)
    {
        Assert.Equal(stored, _game.WriteSave(level: completed).lastCompletedLevelNumber);
        Assert.Equal(stored, SaveSystem.LoadPlayer()!.lastCompletedLevelNumber);
    }

    [Fact]
    public void TwoSavesInARowLeaveOnlyTheSecond()
    {
        _game.WriteSave(total: 50, level: 8, maxScore: 90, arcade: true);
        _game.WriteSave(total: 3, level: 1, firstTime: false, health: 1);

        Assert.Equal((3, 1, false, 1, 0, false), Fields(SaveSystem.LoadPlayer()!));
        Assert.Equal(new[] { "player.qdt" }, Directory.GetFiles(_game.DataDir).Select(Path.GetFileName)); // no leftovers
    }

    [Fact]
    public void AMissingFileWarnsWithTheFullPathAndReadsAsNoRecord()
    {
        Assert.Null(SaveSystem.LoadPlayer());
        Assert.Equal(new[] { (LogLevel.Warning, "[SaveSystem] Save file not found in " + _game.SavePath) }, _game.Logged.Lines);
    }

    [Fact]
    public void AFileOfAnotherTypeReadsAsNoRecordAndClearsArcade()
    {
        _game.WriteSave(level: 10, arcade: true);
        var manager = _game.StartResident();
        Assert.True(manager.arcadeOn);
        using (var file = File.Create(_game.SavePath)) new RecordSerializer(typeof(Settings)).Serialize(file, new Settings());
        _game.Logged.Clear();

        manager.LoadProgress();

        Assert.Null(manager.playerData);
        Assert.False(manager.arcadeOn);
        Assert.Contains("[SaveSystem] Load completed!" + _game.SavePath, _game.Logged.Messages);
        manager.StartGame();
        Assert.Equal(TUTORIAL, manager.CurrentLevelState);
    }

    [Fact]
    public void ADamagedFileAbandonsTheLoadAndKeepsThePreviousValues()
    {
        _game.WriteSave(total: 14, level: 10, arcade: true);
        var manager = _game.StartResident();
        var before = manager.playerData;
        var bytes = File.ReadAllBytes(_game.SavePath);
        var damaged = bytes[..(bytes.Length - 3)];
        File.WriteAllBytes(_game.SavePath, damaged);
        _game.Logged.Clear();

        manager.LoadProgress();

        Assert.Same(before, manager.playerData);
        Assert.True(manager.arcadeOn);
        Assert.Equal("Loading saved data.... " + _game.SavePath, _game.Logged.Messages.First());
        Assert.Contains(_game.Lines(LogLevel.Error), l => l.StartsWith(Abandoned + _game.SavePath));
        Assert.DoesNotContain(_game.Logged.Messages, l => l.StartsWith("[SaveSystem] Load completed!"));
        Assert.Equal(damaged, File.ReadAllBytes(_game.SavePath));
    }

    public static TheoryData<string> UnreadableFiles => new() { "random bytes", "empty", "truncated", "folder" };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void AnUnreadableSaveIsLoggedTheGameGoesOnAndTheFileIsKept(string kind)
    {
        byte[]? bytes = kind switch
        {
            "random bytes" => RandomBytes(256),
            "empty" => Array.Empty<byte>(),
            "truncated" => ValidSaveBytes()[..20],
            _ => null,
        };
        Directory.CreateDirectory(_game.DataDir);
        if (bytes is null) Directory.CreateDirectory(_game.SavePath);
        else File.WriteAllBytes(_game.SavePath, bytes);
        _game.Logged.Clear();

        var manager = _game.StartResident(); // hook exceptions are rethrown here: none may escape

        Assert.Null(manager.playerData);
        Assert.False(manager.arcadeOn);
        var complaint = Assert.Single(_game.Logged.Lines, l => l.Level != LogLevel.Info);
        Assert.Contains(_game.SavePath, complaint.Message);
        Assert.True(complaint.Message.StartsWith(bytes is null ? "[SaveSystem] Save file not found in " : Abandoned), complaint.Message);
        manager.StartGame();
        _game.Step(5);
        Assert.Equal(TUTORIAL, manager.CurrentLevelState);
        if (bytes is null) Assert.True(Directory.Exists(_game.SavePath));
        else Assert.Equal(bytes, File.ReadAllBytes(_game.SavePath));
    }

    [Fact]
    public void ADataFolderThatCannotBeWrittenIsLoggedAndPlayGoesOn()
    {
        var blocker = Path.Combine(_game.Root, "file.txt");
        File.WriteAllText(blocker, "not a folder");
        _game.UseDataFolder(Path.Combine(blocker, "sub"));
        var manager = _game.StartResident();
        Assert.Contains("[SaveSystem] Save file not found in " + _game.SavePath, _game.Lines(LogLevel.Warning));
        var holder = new GameObject("player");
        holder.SetActive(false); // a bare holder of counters, not a level's player
        var player = holder.AddComponent<Player>();
        player._totalNimbiCount = 6;
        player._lastCompletedLevelNumber = 1;
        _game.Logged.Clear();

        manager.SaveProgress(player);
        manager.ResetPlayerData();

        Assert.Contains(_game.Lines(LogLevel.Error), l => l.StartsWith("[SaveSystem] Save failed! " + _game.SavePath));
        Assert.DoesNotContain(_game.Logged.Messages, l => l.StartsWith("[SaveSystem] Save completed!"));
        Assert.Contains("[SaveSystem] Save file reset!", _game.Logged.Messages);
        Assert.Equal(6, manager.playerData!.totalNimbiCount); // the run keeps its progress in memory
        Assert.Equal("not a folder", File.ReadAllText(blocker));
        manager.StartGame();
        _game.Step(2);
        Assert.Equal("Level 1", manager.CurrentSceneName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ProgressIsReadBackAfterARestartOfTheProgram(bool arcade)
    {
        var manager = _game.StartResident();
        var player = new GameObject("player").AddComponent<Player>();
        (player._totalNimbiCount, player._lastCompletedLevelNumber, player._maxScore, player._arcadeOn) = (27, 10, 12, arcade);
        manager.SaveProgress(player);

        _game.NewHost();
        Assert.Null(GameManager.Instance);
        manager = _game.StartResident();

        Assert.Equal((27, 10, 12, arcade), (manager.playerData!.totalNimbiCount, manager.playerData.lastCompletedLevelNumber, manager.playerData.maxScore, manager.playerData.arcadeOn));
        Assert.Equal(arcade, manager.arcadeOn);
        manager.StartGame();
        Assert.Equal(arcade ? "Arcade" : "Level 1", manager.CurrentSceneName);
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        new Random(7).NextBytes(bytes);
        return bytes;
    }
}
