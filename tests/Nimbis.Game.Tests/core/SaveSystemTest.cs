/*
 * Exercises saving and loading on real files: round trips, the backup, damaged or foreign content,
 * paths that cannot be used and leftovers of unfinished saves. Tests prepare the file with
 * WriteSave, which goes through the save system, or with WriteRecord and raw bytes, which bypass
 * it. They then call SaveSystem.LoadPlayer directly or start the game and look at the manager's
 * record, arcade flag and next scene. Log lines are checked too, so many tests clear the log after
 * the setup to judge only what follows.
 */
using CsCheck;
using Nimbis.Engine.Core;
using Nimbis.Engine.Logging;
using Nimbis.Engine.Persistence;
using Nimbis.Engine.Tests.Persistence;
using static Nimbis.Game.Core.GameManager.LevelState;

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

    /// <summary>
    /// Puts the six saved fields in a tuple so two records can be compared by value at once.
    /// </summary>
    private static (int, int, bool, int, int, bool) Fields(PlayerData d) =>
        (d.totalNimbiCount, d.lastCompletedLevelNumber, d.isFirstTime, d.health, d.maxScore, d.arcadeOn);

    /// <summary>
    /// Also leaves the valid save in place, so a caller that wants a bad file must overwrite it
    /// afterwards.
    /// </summary>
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

    /// <summary>
    /// Covers both sides of the cap and the cap itself: 21 and 25 become 20, while 20 and 7 stay.
    /// </summary>
    [Theory]
    [InlineData(25, 20)]
    [InlineData(21, 20)]
    [InlineData(20, 20)]
    [InlineData(7, 7)]
    public void TheLevelNumberIsStoredAtMost20(int completed, int stored)
    {
        // The record handed back by the save is already capped, so the limit does not depend on
        // loading.
        Assert.Equal(stored, _game.WriteSave(level: completed).lastCompletedLevelNumber);
        Assert.Equal(stored, SaveSystem.LoadPlayer()!.lastCompletedLevelNumber);
    }

    [Fact]
    public void TwoSavesInARowLeaveTheSecondWithTheFirstAsTheBackup()
    {
        _game.WriteSave(total: 50, level: 8, maxScore: 90, arcade: true);
        var first = File.ReadAllBytes(_game.SavePath);
        _game.WriteSave(total: 3, level: 1, firstTime: false, health: 1);

        Assert.Equal((3, 1, false, 1, 0, false), Fields(SaveSystem.LoadPlayer()!));
        // The backup must match the first save byte for byte, not just hold equal fields.
        Assert.Equal(first, File.ReadAllBytes(_game.SavePath + ".bak"));
        Assert.Equal(["nimbis.lock", "player.qdt", "player.qdt.bak"], Directory.GetFiles(_game.DataDir).Select(Path.GetFileName).Order()); // no leftovers
    }

    [Fact]
    public void ADamagedSaveWithoutABackupIsKeptAsideBeforeTheNextSaveReplacesIt()
    {
        // Dropping the last three bytes leaves a record that breaks off before its end.
        // WriteRecord makes no backup, so the load has nothing to fall back on.
        var damaged = _game.WriteRecord(total: 80, level: 12, firstTime: false, health: 2, maxScore: 40, arcade: false)[..^3];
        File.WriteAllBytes(_game.SavePath, damaged);
        var manager = _game.StartResident();
        Assert.Null(manager.playerData); // play starts from the beginning
        var player = new GameObject("player").AddComponent<Player>();
        (player._totalNimbiCount, player._lastCompletedLevelNumber) = (3, 1);
        // Removes the complaint of the failed load, so the single warning expected below is the
        // one from saving.
        _game.Logged.Clear();

        manager.SaveProgress(player); // the first win

        Assert.Equal(damaged, File.ReadAllBytes(_game.SavePath + ".bad"));
        Assert.Equal(3, SaveSystem.LoadPlayer()!.totalNimbiCount);
        var warning = Assert.Single(_game.Lines(LogLevel.Warning));
        Assert.StartsWith($"[SaveSystem] {_game.SavePath} could not be read (its content is damaged); before it was replaced it was kept aside as {_game.SavePath}.bad.", warning);
        manager.SaveProgress(player);
        Assert.Equal(damaged, File.ReadAllBytes(_game.SavePath + ".bad")); // a good file goes to the backup, not over the bad one
    }

    [Fact]
    public void ADamagedSaveWithAGoodBackupStartsFromTheBackupWithOneWarning()
    {
        _game.WriteSave(total: 60, level: 7, maxScore: 30, arcade: true);
        // The second save turns the first into the backup. Once the main file is cut short, the
        // values expected are the first save's 60, 7 and 30, not 65, 8 and 31.
        _game.WriteSave(total: 65, level: 8, maxScore: 31, arcade: true);
        var bytes = File.ReadAllBytes(_game.SavePath);
        File.WriteAllBytes(_game.SavePath, bytes[..^3]);
        _game.Logged.Clear();

        var manager = _game.StartResident();

        Assert.Equal((60, 7, 30, true), (manager.playerData!.totalNimbiCount, manager.playerData.lastCompletedLevelNumber, manager.playerData.maxScore, manager.arcadeOn));
        // Anything above Info counts here, so the fallback may not log an error beside its
        // warning.
        var complaint = Assert.Single(_game.Logged.Lines, l => l.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Warning, complaint.Level);
        Assert.EndsWith($"The last good save, {_game.SavePath}.bak, is loaded instead.", complaint.Message);
    }

    [Fact]
    public void AMissingFileWarnsWithTheFullPathAndReadsAsNoRecord()
    {
        Assert.Null(SaveSystem.LoadPlayer());
        // Compares the whole log, so a missing file must produce this one line and nothing else.
        Assert.Equal(new[] { (LogLevel.Warning, "[SaveSystem] Save file not found in " + _game.SavePath) }, _game.Logged.Lines);
    }

    [Fact]
    public void AFileOfAnotherTypeReadsAsNoRecordAndClearsArcade()
    {
        // Arcade is on in the first record, which makes its clearing by the later load visible.
        _game.WriteSave(level: 10, arcade: true);
        var manager = _game.StartResident();
        Assert.True(manager.arcadeOn);
        // The content is a well-formed record of the wrong type, so the load completes but yields
        // no player record. Unlike a damaged file, this replaces the earlier values. The using
        // block closes the file before it is loaded.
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
        // A single save leaves no backup, so the damage below makes the load fail instead of
        // falling back.
        _game.WriteSave(total: 14, level: 10, arcade: true);
        var manager = _game.StartResident();
        var before = manager.playerData;
        var bytes = File.ReadAllBytes(_game.SavePath);
        var damaged = bytes[..(bytes.Length - 3)];
        File.WriteAllBytes(_game.SavePath, damaged);
        _game.Logged.Clear();

        manager.LoadProgress();

        // It must be the very same object, which shows the abandoned load did not replace the
        // record at all.
        Assert.Same(before, manager.playerData);
        Assert.True(manager.arcadeOn);
        Assert.Equal("Loading saved data.... " + _game.SavePath, _game.Logged.Messages.First());
        Assert.Contains(_game.Lines(LogLevel.Error), l => l.StartsWith(Abandoned + _game.SavePath));
        Assert.DoesNotContain(_game.Logged.Messages, l => l.StartsWith("[SaveSystem] Load completed!"));
        Assert.Equal(damaged, File.ReadAllBytes(_game.SavePath));
    }

    /// <summary>
    /// The cases are names, not bytes, because some contents need the fixture, which exists only
    /// once a test instance has been created.
    /// </summary>
    public static TheoryData<string> UnreadableFiles => new() { "random bytes", "empty", "truncated", "oversized", "folder" };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void AnUnreadableSaveIsLoggedTheGameGoesOnAndTheFileIsKept(string kind)
    {
        // Null stands for the folder case, where a directory takes the file's place. The oversized
        // case adds as many padding bytes as the limit allows in total, so it is over the limit
        // whatever the record's length, and its valid start leaves size as the reason for refusal.
        byte[]? bytes = kind switch
        {
            "random bytes" => RandomBytes(256),
            "empty" => Array.Empty<byte>(),
            "truncated" => ValidSaveBytes()[..20],
            "oversized" => [.. ValidSaveBytes(), .. new byte[SaveSystem.MaxFileBytes]], // a valid record, then padding
            _ => null,
        };
        // The random and empty cases have saved nothing yet, so the data folder may not exist.
        Directory.CreateDirectory(_game.DataDir);
        if (bytes is null) Directory.CreateDirectory(_game.SavePath);
        else File.WriteAllBytes(_game.SavePath, bytes);
        _game.Logged.Clear();

        var manager = _game.StartResident(); // hook exceptions are rethrown here: none may escape

        Assert.Null(manager.playerData);
        Assert.False(manager.arcadeOn);
        var complaint = Assert.Single(_game.Logged.Lines, l => l.Level != LogLevel.Info);
        Assert.Contains(_game.SavePath, complaint.Message);
        // A directory at the save path is reported as a missing file; the other cases are
        // abandoned loads.
        Assert.True(complaint.Message.StartsWith(bytes is null ? "[SaveSystem] Save file not found in " : Abandoned), complaint.Message);
        manager.StartGame();
        _game.Step(5);
        Assert.Equal(TUTORIAL, manager.CurrentLevelState);
        // Starting the game and entering the tutorial saves nothing over the unreadable content.
        if (bytes is null) Assert.True(Directory.Exists(_game.SavePath));
        else Assert.Equal(bytes, File.ReadAllBytes(_game.SavePath));
    }

    [Fact]
    public void ADataFolderThatCannotBeWrittenIsLoggedAndPlayGoesOn()
    {
        var blocker = Path.Combine(_game.Root, "file.txt");
        File.WriteAllText(blocker, "not a folder");
        // A folder cannot be created beneath a regular file, so every write fails here whatever
        // rights the test runs with.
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
        // The manager takes over the new record even though writing it failed, and the reset does
        // not drop it.
        Assert.Equal(6, manager.playerData!.totalNimbiCount); // the run keeps its progress in memory
        Assert.Equal("not a folder", File.ReadAllText(blocker));
        manager.StartGame();
        _game.Step(2);
        // Having a record in memory is what makes Play open a level instead of the tutorial.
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
        // With the old manager gone, the values checked below can only come from the file.
        Assert.Null(GameManager.Instance);
        manager = _game.StartResident();

        Assert.Equal((27, 10, 12, arcade), (manager.playerData!.totalNimbiCount, manager.playerData.lastCompletedLevelNumber, manager.playerData.maxScore, manager.playerData.arcadeOn));
        Assert.Equal(arcade, manager.arcadeOn);
        manager.StartGame();
        // The scene depends on the arcade flag. The story starts at level 1 despite ten recorded
        // levels, because only a live level manager, as in PlayerDataRangesTest, takes the
        // starting level from the record.
        Assert.Equal(arcade ? SceneNames.Arcade : SceneNames.Level(1), manager.CurrentSceneName);
    }

    [Fact]
    public void AFifoInPlaceOfTheSaveIsRefusedAtOnceAndPlayEntersTheTutorial()
    {
        Directory.CreateDirectory(_game.DataDir);
        Fifo.Make(_game.SavePath);

        var manager = Fifo.WithinSeconds(() => _game.StartResident()); // opening a FIFO would block until a writer comes

        Assert.Null(manager.playerData);
        // The note in brackets is what tells this case apart from a file that is really absent,
        // and no other warning may come with it.
        Assert.Equal(new[] { "[SaveSystem] Save file not found in " + _game.SavePath + " (a FIFO is in its place)" }, _game.Lines(LogLevel.Warning));
        manager.StartGame();
        Assert.Equal(TUTORIAL, manager.CurrentLevelState);
    }

    [Fact]
    public void UnfinishedSavesOfAnEarlierRunAreRemovedAtStart()
    {
        _game.WriteSave(total: 5, level: 2);
        // The names follow the pattern of temporary save files, a leading dot and a .tmp ending,
        // by which the start recognises them.
        var leftovers = new[] { ".player.qdt.4f2a.tmp", ".player.qdt.9c01.tmp" }.Select(n => Path.Combine(_game.DataDir, n)).ToList();
        foreach (var leftover in leftovers) File.WriteAllBytes(leftover, [1, 2, 3]);

        var manager = _game.StartResident();

        // The full listing shows that the cleanup spares the real save and the lock file.
        Assert.Equal(["nimbis.lock", "player.qdt"], Directory.GetFiles(_game.DataDir).Select(Path.GetFileName).Order());
        Assert.Contains("[SaveSystem] Removed 2 unfinished save file(s) left by an earlier run.", _game.Logged.Messages);
        Assert.Equal(5, manager.playerData!.totalNimbiCount);
    }

    [Fact]
    public void AnyFileContentLoadsAsARecordInRangeOrNoRecordOrAnErrorTheGameLogs()
    {
        var valid = _game.WriteRecord(total: 12, level: 4, firstTime: false, health: 2, maxScore: 3, arcade: true);
        var mutated = ByteEdits.Of(valid);

        // Four samples in five are edits of a valid record, which get deeper into the reader than
        // noise does; the rest are 0 to 300 random bytes. The samples share one save path, hence
        // the single thread.
        Gen.Frequency((4, mutated), (1, Gen.Byte.Array[0, 300])).Sample(content =>
        {
            File.WriteAllBytes(_game.SavePath, content);
            object? read = null;
            // If the load throws, read stays null and the error is judged instead.
            var error = Record.Exception(() => read = SaveSystem.LoadPlayer());

            // Three outcomes are allowed: a format error wrapped in SaveFileException, a record
            // with its level in range, or null. Any other exception type fails the test, even if
            // the content caused it.
            if (error is not null)
                Assert.True(error is SaveFileException { InnerException: RecordFormatException }, error.ToString());
            else if (read is PlayerData record)
                Assert.InRange(record.lastCompletedLevelNumber, 0, PlayerData.MaxRecordedLevel);
            else
                Assert.Null(read);
            // Loading must leave the file as it was, whatever the outcome.
            Assert.Equal(content, File.ReadAllBytes(_game.SavePath));
        }, iter: 3000, threads: 1);
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(bytes);
        return bytes;
    }
}
