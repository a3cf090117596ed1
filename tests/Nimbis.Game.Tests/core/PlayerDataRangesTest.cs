/*
 * Writes save records with chosen or random field values, starts the game on them and presses
 * Play. The record has to be written first, then StartWithLiveLevels loads it, then
 * AssertPlayStartsALevel drives the manager. The theory pins the corrected value, the warning and
 * the level for single bad fields, while the sampled test mixes bad fields freely and checks only
 * ranges and that a level runs.
 */
using CsCheck;
using Nimbis.Engine.Core;
using Nimbis.Engine.Logging;
using static Nimbis.Game.Core.GameManager;

namespace Nimbis.Game.Tests;

/// <summary>
/// A save record read from a file holds only values the game can reach, and Play starts a level from
/// every record the loader accepts, however the file was made.
/// </summary>
public sealed class PlayerDataRangesTest : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>A level manager that reacts, so the starting level comes from the record.</summary>
    private static readonly Template LiveLevelManager = new("LevelManager", () => new GameObject("LevelManager").AddComponent<LevelManager>().GameObject);

    private GameManager StartWithLiveLevels()
    {
        // Registering under the resident scene's name lets the test supply a manager whose only
        // system prefab is the live level manager.
        _game.Host.Scenes.Register(GameFixture.ResidentScene, _ =>
            new GameObject("GameManager").AddComponent<GameManager>().SystemPrefabs = [LiveLevelManager]);
        _game.Host.Scenes.LoadImmediately(GameFixture.ResidentScene);
        _game.Step();
        return GameManager.Instance;
    }

    /// <summary>Presses Play and checks that a level scene is loaded and running.</summary>
    private void AssertPlayStartsALevel(GameManager manager)
    {
        manager.StartGame();
        // Gives the level scene a few frames to load before the states are compared.
        _game.Step(3);
        Assert.Equal((GameState.RUNNING, LevelState.LEVELSTART), (manager.CurrentGameState, manager.CurrentLevelState));
        Assert.Contains(manager.CurrentSceneName, GameFixture.LevelScenes);
        // The tutorial is for play without a record, so even a record with its first-time flag set
        // must not lead there.
        Assert.NotEqual(SceneNames.Tutorial, manager.CurrentSceneName);
    }

    /// <summary>
    /// Play opens the level after the last completed one: 3 gives Level 4, and -1 is raised to 0
    /// and gives Level 1. Anything above 20 is lowered to 20, which gives Level 10.
    /// </summary>
    [Theory]
    [InlineData("lastCompletedLevelNumber", -1, 0, "Level 1")]
    [InlineData("lastCompletedLevelNumber", int.MaxValue, 20, "Level 10")]
    [InlineData("lastCompletedLevelNumber", 21, 20, "Level 10")]
    [InlineData("totalNimbiCount", -5, 0, "Level 4")]
    [InlineData("totalNimbiCount", int.MaxValue, PlayerDataRanges.MaxCount, "Level 4")]
    [InlineData("maxScore", int.MinValue, 0, "Level 4")]
    [InlineData("health", 9, 2, "Level 4")]
    public void AFieldOutOfRangeIsBroughtIntoItWithOneWarningNamingIt(string field, int stored, int read, string level)
    {
        // Only the field under test gets the stored value and the others stay in range, so the
        // single warning below can come from that field alone.
        int Value(string name, int otherwise) => name == field ? stored : otherwise;
        // WriteRecord stores the numbers as given, whereas WriteSave would already cap the level
        // at 20.
        _game.WriteRecord(total: Value("totalNimbiCount", 30), level: Value("lastCompletedLevelNumber", 3), firstTime: false,
            health: Value("health", 2), maxScore: Value("maxScore", 8), arcade: false);

        var manager = StartWithLiveLevels();

        var record = manager.playerData!;
        var values = new Dictionary<string, int>
        {
            ["totalNimbiCount"] = record.totalNimbiCount, ["lastCompletedLevelNumber"] = record.lastCompletedLevelNumber,
            ["health"] = record.health, ["maxScore"] = record.maxScore,
        };
        Assert.Equal(read, values[field]);
        var warning = Assert.Single(_game.Lines(LogLevel.Warning));
        Assert.StartsWith($"[SaveSystem] Save file field {field} holds {stored}, outside ", warning);
        AssertPlayStartsALevel(manager);
        Assert.Equal(level, manager.CurrentSceneName);
    }

    [Fact]
    public void AnyRecordTheLoaderAcceptsLeadsToAPlayThatStartsALevel()
    {
        // Mixes the full integer range with a narrow band around the level limits 0 and 20, and
        // adds the two extremes, which random picks would hardly ever hit.
        var anyInt = Gen.OneOf(Gen.Int, Gen.Int[-3, 25], Gen.OneOf(Gen.Const(int.MinValue), Gen.Const(int.MaxValue)));
        // One thread only, because the samples share the fixture and the static manager instance.
        Gen.Select(anyInt, anyInt, Gen.Bool, anyInt, anyInt, Gen.Bool).Sample((total, level, firstTime, health, maxScore, arcade) =>
        {
            _game.NewHost();
            _game.WriteRecord(total, level, firstTime, health, maxScore, arcade);

            var manager = StartWithLiveLevels();

            var record = Assert.IsType<PlayerData>(manager.playerData);
            Assert.InRange(record.lastCompletedLevelNumber, 0, PlayerData.MaxRecordedLevel);
            Assert.InRange(record.totalNimbiCount, 0, PlayerDataRanges.MaxCount);
            Assert.InRange(record.maxScore, 0, PlayerDataRanges.MaxCount);
            AssertPlayStartsALevel(manager);
        }, iter: 300, threads: 1);
    }
}
