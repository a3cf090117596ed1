/*
 * Plays campaign and arcade levels from the menu at chosen difficulties and compares what their
 * scenes contain with LevelTable. Play starts a new host with a seed that depends on the level
 * alone, opens the level and returns its nimbis and wall health, so runs at different difficulties
 * can be compared one to one. Further tests check how the table itself climbs from level to level,
 * the arcade's pace, and the difficulty under which a win is recorded.
 */
using System.Numerics;
using Nimbis.Content;
using Nimbis.Engine.Core;
using Nimbis.Game.Records;

namespace Nimbis.Game.Tests;

/// <summary>
/// The campaign's tuning as the real level scenes play it: each level's nimbis by kind, their
/// speed and the walls' health at every difficulty are the table's, and a difficulty changes only
/// speed and wear: from one seed every difficulty spawns the same nimbis at the same places,
/// setting off the same way.
/// </summary>
public sealed class LevelTableTest : IDisposable
{
    private readonly GameFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Heading and Speed split one force vector into direction and length, because difficulty may
    /// change the length but not the direction.
    /// </summary>
    private sealed record Spawned(string Kind, Vector2 Start, Vector2 Heading, float Speed);

    /// <summary>Opens the level at the difficulty from the menu, as a player does, and reads what its scene made.</summary>
    private (List<Spawned> Nimbis, int WallHealth) Play(int level, Difficulty difficulty)
    {
        // Level 3, for example, uses seed 503 at every difficulty. A seed that varied with the
        // difficulty would make the spawns differ and the comparison meaningless.
        _fixture.NewHost(seed: 500 + level);
        DifficultyChoice.Choose(difficulty);
        // Having completed the level before is what makes the menu's play open this one; for level
        // 1 that is 0.
        new ContentGame(_fixture).Open(lastCompleted: level - 1).Play();
        Assert.Equal("Level " + level, GameManager.Instance.CurrentSceneName);
        Assert.Equal(difficulty, Player.Instance.difficulty);
        // Kind is read from the movement components, with ninja tested first; a nimbi with neither
        // component counts as ordinary.
        var nimbis = _fixture.Host.World.ComponentsOfType<Nimbi>().Select(n => new Spawned(
            n.GetComponent<NinjaMoves>() != null ? "ninja" : n.GetComponent<FireNimbiWalks>() != null ? "fire" : "ordinary",
            n.position, Vector2.Normalize(n.forceVector), n.forceVector.Length())).ToList();
        var spawner = _fixture.Host.World.ComponentsOfType<WallSpawner>().Single();
        // Health is read from a wall made from the spawner's own prefab, since that is where the
        // scene's tuning must have arrived.
        int health = EngineObject.Instantiate(spawner.wallPrefab!).GetComponent<Wall>()!.health;
        return (nimbis, health);
    }

    [Fact]
    public void EveryLevelPlaysTheTableAtEveryDifficultyAndOnlySpeedAndWearChange()
    {
        for (int level = 1; level <= LevelTable.LevelCount; level++)
        {
            // The Normal run is the baseline for the other two difficulties and is reused when the
            // loop reaches Normal, so there the spawn comparison is of a run with itself.
            var normal = Play(level, Difficulty.Normal);
            foreach (var difficulty in new[] { Difficulty.Relaxed, Difficulty.Normal, Difficulty.Hard })
            {
                var tuning = LevelTable.Tuning(level, difficulty);
                var (nimbis, wallHealth) = difficulty == Difficulty.Normal ? normal : Play(level, difficulty);
                string where = $"level {level} at {difficulty}";

                Assert.True(tuning.Ordinary == nimbis.Count(n => n.Kind == "ordinary"), where);
                Assert.True(tuning.Fire == nimbis.Count(n => n.Kind == "fire"), where);
                Assert.True(tuning.Ninja == nimbis.Count(n => n.Kind == "ninja"), where);
                // Fire nimbis move at the tuned speed times their own ratio, the others at the
                // tuned speed itself, compared to three decimals.
                foreach (var n in nimbis)
                    Assert.Equal(n.Kind == "fire" ? tuning.Speed * NimbiTemplates.FireSpeedRatio : tuning.Speed, n.Speed, 3);
                Assert.True(tuning.WallHealth == wallHealth, where);

                // Kinds and starting places must match exactly and in the same order. Headings get
                // a small tolerance, since normalising vectors of different lengths can round
                // differently.
                Assert.Equal(normal.Nimbis.Select(n => (n.Kind, n.Start)), nimbis.Select(n => (n.Kind, n.Start)));
                Assert.All(nimbis.Zip(normal.Nimbis), p => Assert.True(Vector2.Distance(p.First.Heading, p.Second.Heading) < 1e-4f, where));
            }
            var relaxed = LevelTable.Tuning(level, Difficulty.Relaxed);
            var usual = LevelTable.Tuning(level, Difficulty.Normal);
            var hard = LevelTable.Tuning(level, Difficulty.Hard);
            // Strict on both sides: two difficulties with equal speed or equal wall health would
            // fail. Harder means faster nimbis and weaker walls.
            Assert.True(relaxed.Speed < usual.Speed && usual.Speed < hard.Speed, $"speeds of level {level}");
            Assert.True(relaxed.WallHealth > usual.WallHealth && usual.WallHealth > hard.WallHealth, $"wall health of level {level}");
        }
    }

    [Fact]
    public void TheCampaignForgivesASlipAtFirstAndClimbsToTheFullPace()
    {
        var first = LevelTable.Tuning(1, Difficulty.Normal);
        var last = LevelTable.Tuning(LevelTable.LevelCount, Difficulty.Normal);
        Assert.True(first.NimbiCount >= 3, "one pop must not lose level 1");
        for (int level = 2; level <= LevelTable.LevelCount; level++)
        {
            var before = LevelTable.Tuning(level - 1, Difficulty.Normal);
            var now = LevelTable.Tuning(level, Difficulty.Normal);
            // Neighbouring levels may be equal, but speed may not drop nor wall health rise from
            // one to the next.
            Assert.True(now.Speed >= before.Speed && now.WallHealth <= before.WallHealth, $"level {level} is easier than level {level - 1}");
        }
        // The last level needs at least nine tenths of the ordinary speed and exactly the
        // template's wall health.
        Assert.True(last.Speed >= 0.9f * NimbiTemplates.OrdinarySpeed && last.WallHealth == WallTemplates.WallHealth, "the last level plays near the full pace");
    }

    [Theory]
    [InlineData(Difficulty.Relaxed)]
    [InlineData(Difficulty.Normal)]
    [InlineData(Difficulty.Hard)]
    public void TheArcadePlaysTheFullPaceChangedByTheDifficulty(Difficulty difficulty)
    {
        _fixture.NewHost(seed: 77);
        DifficultyChoice.Choose(difficulty);
        new ContentGame(_fixture).Open(lastCompleted: LevelTable.LevelCount, arcade: true).Play();
        Assert.Equal("Arcade", GameManager.Instance.CurrentSceneName);
        var change = LevelTable.For(difficulty);
        // Single also asserts that the arcade opens with exactly one nimbi, whose speed is then
        // the ordinary one times the difficulty's factor.
        var nimbi = Assert.Single(_fixture.Host.World.ComponentsOfType<Nimbi>());
        Assert.Equal(NimbiTemplates.OrdinarySpeed * change.SpeedFactor, nimbi.forceVector.Length(), 3);
        var spawner = _fixture.Host.World.ComponentsOfType<WallSpawner>().Single();
        Assert.Equal(LevelTable.ArcadeWallHealth(difficulty), EngineObject.Instantiate(spawner.wallPrefab!).GetComponent<Wall>()!.health);
        Assert.Equal(difficulty, Player.Instance.difficulty);
    }

    [Fact]
    public void ALevelWonIsKeptUnderTheDifficultyItWasBuiltAtThoughTheChoiceChangedMeanwhile()
    {
        _fixture.NewHost(seed: 78);
        // The order carries the test: Relaxed is chosen before the level is built and Hard only
        // once it is in play, then the win comes. The record must be under Relaxed, and nothing
        // may be filed under Hard.
        DifficultyChoice.Choose(Difficulty.Relaxed);
        var game = new ContentGame(_fixture).Open(lastCompleted: 0);
        game.Play();
        DifficultyChoice.Choose(Difficulty.Hard); // from the settings, while the level is in play
        game.TrapAll();
        Assert.NotNull(RecordKeeper.Instance.Book.Level(1, Difficulty.Relaxed));
        Assert.Null(RecordKeeper.Instance.Book.Level(1, Difficulty.Hard));
    }
}
