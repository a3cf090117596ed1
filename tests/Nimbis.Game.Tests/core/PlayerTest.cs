/*
 * Tests how a Player judges a level, by setting counters directly instead of playing. EnterWith
 * opens a level with a number of inert nimbi, then Explode or the spawner's trapped count creates
 * the situation, and one Step lets the player decide. The outcome is reported only after a wait in
 * game time, so tests use RunFor to look just before and just after that wait ends.
 */
using Nimbis.Engine.Core;
using static Nimbis.Game.Core.GameManager;

namespace Nimbis.Game.Tests;

public sealed class PlayerTest : IDisposable
{
    private readonly LevelFixture _level = new();
    private readonly StateRecorder _states;

    public PlayerTest()
    {
        _states = new StateRecorder(GameManager.Instance);
    }

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// A count of zero gives an empty array, which is the level without nimbis.
    /// </summary>
    private void EnterWith(int level, int nimbis) => _level.Enter(level, Enumerable.Repeat(LevelFixture.InertNimbi, nimbis).ToArray());

    /// <summary>
    /// Changes only the player's count; the verdict comes with the next step.
    /// </summary>
    private void Explode(int count) => _level.Player.nimbiCount -= count;

    /// <summary>
    /// With 6 spawned, losing 1 or 2 leaves health 1, and losing 3, exactly half, leaves 0. With 5
    /// the limit is 2.5, so 2 losses are survived and 3 are not. No loss keeps the full 2.
    /// </summary>
    [Theory]
    [InlineData(6, 1, 1)]
    [InlineData(6, 2, 1)]
    [InlineData(6, 3, 0)]
    [InlineData(5, 2, 1)] // half of 5 is 2.5
    [InlineData(5, 3, 0)]
    [InlineData(4, 0, 2)]
    public void HealthFallsWithLossesAndHalfIsALoss(int spawned, int exploded, int health)
    {
        EnterWith(2, spawned);
        Explode(exploded);
        _level.Step();
        Assert.Equal(health, _level.Player._health);
        Assert.Equal(health == 0, _level.Game.Logged.Messages.Contains("GAME OVER!"));
    }

    [Fact]
    public void ALossIsReportedOneSecondLaterAndClearsTheField()
    {
        EnterWith(2, 6);
        Explode(3);
        _level.Step();
        Assert.True(LevelManager.doNotTouch);
        // The count turns to -1 once a verdict is reached, which is how the pause test can tell
        // that none was taken.
        Assert.Equal(-1, _level.Player.nimbiCount);

        // 0.95 and then 0.1 seconds bracket the one-second wait, leaving room for frame rounding.
        _level.RunFor(0.95f);
        Assert.Equal(LevelState.LEVELSTART, _level.Manager.CurrentLevelState);
        _level.RunFor(0.1f);
        Assert.Equal(LevelState.LEVELFAIL, _level.Manager.CurrentLevelState);
        // The frames during the wait must not judge the same loss again.
        Assert.Equal(1, _level.Game.Logged.Count("GAME OVER!"));
        // The field is empty only after the step that follows the failed state.
        _level.Step();
        Assert.Empty(_level.Spawner.Nimbis);
    }

    [Fact]
    public void ALevelWithoutNimbisIsLostAtOnce()
    {
        EnterWith(2, 0);
        _level.Step();
        Assert.Equal(0, _level.Player._health);
        Assert.Contains("GAME OVER!", _level.Game.Logged.Messages);
    }

    [Fact]
    public void WinCountsOnlyLivingNimbisAndIsSavedBeforeTheWait()
    {
        EnterWith(3, 4);
        Explode(1);
        // Four were spawned and one exploded, so three trapped are all that still live and the
        // level is won. One loss of four is less than half, which leaves the health of 1 that is
        // saved.
        _level.Spawner.trappedNimbiCount = 3;
        _level.Step();

        Assert.True(File.Exists(_level.Game.SavePath), "the win is saved on the frame it is decided");
        var saved = SaveSystem.LoadPlayer()!;
        Assert.Equal(3, saved.totalNimbiCount);
        Assert.Equal(3, saved.lastCompletedLevelNumber);
        Assert.Equal(1, saved.health);
        Assert.Contains("[Player] LEVEL 3 COMPLETE!\nNimbi trapped: 3 nimbispawner trapped nimbi count: 3", _level.Game.Logged.Messages);

        // A win waits two seconds where a loss waits one, and 1.95 plus 0.1 brackets it.
        _level.RunFor(1.95f);
        Assert.Equal(LevelState.LEVELSTART, _level.Manager.CurrentLevelState);
        _level.RunFor(0.1f);
        Assert.Equal(LevelState.LEVELCOMPLETE, _level.Manager.CurrentLevelState);
    }

    [Fact]
    public void WinningLevelTenTurnsArcadeOnAndStillReportsTheWin()
    {
        EnterWith(10, 2);
        _level.Spawner.trappedNimbiCount = 2;
        _level.Step();
        Assert.True(_level.Player._arcadeOn);
        Assert.True(SaveSystem.LoadPlayer()!.arcadeOn);
        _level.RunFor(2.05f);
        Assert.Equal(LevelState.LEVELCOMPLETE, _level.Manager.CurrentLevelState);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(9)]
    public void StoryLevelsShowTheInterruptionAndClearTheFieldWithoutCompleting(int level)
    {
        EnterWith(level, 2);
        _level.Spawner.trappedNimbiCount = 2;
        _level.Step();
        Assert.True(_level.Interruption!.ActiveSelf);
        Assert.True(File.Exists(_level.Game.SavePath));

        // Story levels clear the field after 1.5 seconds. The further 3 seconds below exceed the
        // ordinary win wait, so a completion would have shown by then.
        _level.RunFor(1.45f);
        Assert.Equal(2, _level.Spawner.Nimbis.Count);
        _level.RunFor(0.1f);
        _level.Step();
        Assert.Empty(_level.Spawner.Nimbis);
        _level.RunFor(3f);
        Assert.Equal(LevelState.LEVELSTART, _level.Manager.CurrentLevelState);
    }

    [Fact]
    public void WaitsStandStillWhilePausedAndNoDecisionIsTakenThen()
    {
        EnterWith(3, 2);
        _level.Manager.TogglePause();
        _level.Spawner.trappedNimbiCount = 2;
        _level.Step(10);
        Assert.Equal(2, _level.Player.nimbiCount); // no decision while paused

        _level.Manager.TogglePause();
        // One unpaused frame is enough to decide the win and start its wait before the next pause.
        _level.Step();
        _level.Manager.TogglePause();
        // Five seconds is well beyond the two-second wait, so a wait that ran on during the pause
        // would end here.
        _level.RunFor(5f);
        Assert.Equal(LevelState.LEVELSTART, _level.Manager.CurrentLevelState);
        _level.Manager.TogglePause();
        _level.RunFor(2.05f);
        Assert.Equal(LevelState.LEVELCOMPLETE, _level.Manager.CurrentLevelState);
    }

    [Fact]
    public void CountersComeFromTheRecordButHealthStartsAtTwo()
    {
        _level.Game.WriteSave(total: 12, level: 4, firstTime: false, health: 1, maxScore: 30, arcade: false);
        // The manager already exists when the record is written, so it must load it explicitly,
        // and before the level is entered.
        _level.Manager.LoadProgress();
        EnterWith(5, 3);
        Assert.Equal(12, _level.Player._totalNimbiCount);
        Assert.Equal(4, _level.Player._lastCompletedLevelNumber);
        Assert.False(_level.Player._isFirstTime);
        Assert.Equal(30, _level.Player._maxScore);
        Assert.Equal(2, _level.Player._health);
        Assert.Equal(3, _level.Player.nimbiCount);
    }
}
