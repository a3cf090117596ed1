/*
 * Plays runs to their end, presses Watch or Return, and collects the paths that arrive through
 * ApplicationServices.WatchRequested. That event is static and outlives a test, so each test
 * subscribes a local function and removes it in a finally block. Runs are forced with TrapAll for
 * a win and ExplodeHalf for a loss, and the game then runs past the matching report delay, before
 * which the end is not yet announced. The requested path is compared with the one the shelf gives
 * for the same run.
 */
using Nimbis.Engine.Input;
using Nimbis.Engine.Persistence;
using Nimbis.Game.Replays;

namespace Nimbis.Game.Tests;

/// <summary>Watch on the level-complete banner, the lost card and the level select asks the application for the run the shelf kept.</summary>
public sealed class WatchButtonTest : IDisposable
{
    private readonly GameFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void TheLevelSelectOffersTheBestRunOnlyOnceItIsKept()
    {
        var asked = new List<string>();
        // A named function, so that the same handler can be removed at the end; a second lambda
        // would not match the first.
        void Ask(string path) => asked.Add(path);
        ApplicationServices.WatchRequested += Ask;
        try
        {
            var game = new ContentGame(_fixture);
            game.Open(lastCompleted: 0).Play();
            game.TrapAll(); // the first win of level 1: its best run
            game.RunFor(Player.WinReportDelay + 3.5f);
            game.Settle();
            game.ClickBar("Quit");
            game.Settle();
            game.RunFor(1f);
            // The level select is opened only after the win has been kept and the game left, so
            // its buttons reflect the new best run.
            game.Click("Levels");
            // Of the ten levels and the arcade, only level 1 has a best run kept: its Watch alone is there.
            var shown = Assert.Single(game.Host.World.ComponentsOfType<WatchButton>());
            Assert.Equal(1, shown.bestOf);
            game.Host.Click(shown.button!);
            // Single also proves that one click sends one request, not several.
            Assert.Equal(ReplayShelf.BestPath(ReplayKind.Level, 1, Difficulty.Normal), Assert.Single(asked));
        }
        finally
        {
            ApplicationServices.WatchRequested -= Ask;
        }
    }

    /// <summary>Where a run has just ended: the lost level's card, the won level's banner, the arcade's game over.</summary>
    public enum Ending
    {
        LostCard,
        WonBanner,
        ArcadeGameOver,
    }

    [Theory]
    [InlineData(Ending.LostCard, ReplayOutcome.Lost)]
    [InlineData(Ending.WonBanner, ReplayOutcome.Won)]
    [InlineData(Ending.ArcadeGameOver, ReplayOutcome.Lost)]
    public void WatchWhereARunEndsAsksForTheRunJustPlayed(Ending ending, ReplayOutcome outcome)
    {
        var asked = new List<string>();
        void Ask(string path) => asked.Add(path);
        ApplicationServices.WatchRequested += Ask;
        try
        {
            var game = new ContentGame(_fixture);
            // The arcade is opened on a record with all ten levels won; the other two cases play
            // level 3, the one after lastCompleted.
            game.Open(lastCompleted: ending == Ending.ArcadeGameOver ? 10 : 2, arcade: ending == Ending.ArcadeGameOver).Play();
            if (ending == Ending.WonBanner) game.TrapAll();
            else game.ExplodeHalf();
            // Wins and losses have separate delays; half a second past the right one, the state
            // has changed and the buttons are up.
            game.RunFor((ending == Ending.WonBanner ? Player.WinReportDelay : Player.LossReportDelay) + 0.5f);
            var state = ending == Ending.WonBanner ? GameManager.LevelState.LEVELCOMPLETE : GameManager.LevelState.LEVELFAIL;
            Assert.Equal(state, GameManager.Instance.CurrentLevelState);
            // The lost card is part of the pause menu, so its button is looked up there; the other
            // two are found by their label alone.
            if (ending == Ending.LostCard) game.ClickPauseMenu("Watch");
            else game.Click("Watch");
            var path = Assert.Single(asked);
            var header = RunRecorder.Instance.LastReplay!.Header;
            Assert.Equal(ending == Ending.ArcadeGameOver ? ReplayKind.Arcade : ReplayKind.Level, header.Kind);
            Assert.Equal(ReplayShelf.LastPath(header), path);
            // Reading the file back shows that it was already written when Watch was pressed, and
            // that it holds this run's outcome.
            Assert.Equal(outcome, ReplayFile.ReadFile(path).Ending.Outcome);
        }
        finally
        {
            ApplicationServices.WatchRequested -= Ask;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReturnOnTheLostCardRestartsTheLevelRatherThanWatching(bool pausedBefore)
    {
        var asked = new List<string>();
        void Ask(string path) => asked.Add(path);
        ApplicationServices.WatchRequested += Ask;
        try
        {
            var game = new ContentGame(_fixture);
            game.Open(lastCompleted: 2).Play();
            // Both cases must end alike: focus left over from an earlier pause must not carry
            // Return to the Watch button.
            if (pausedBefore)
            {
                game.Key(KeyCode.Escape); // paused and resumed by key: the card's focus was on Resume
                game.RunFor(0.5f);
                game.Key(KeyCode.Escape);
                game.RunFor(1f);
            }
            game.ExplodeHalf();
            game.RunFor(Player.LossReportDelay + 0.5f);
            Assert.Equal(GameManager.LevelState.LEVELFAIL, GameManager.Instance.CurrentLevelState);
            game.Key(KeyCode.Return);
            game.Settle();
            game.RunFor(0.5f);
            // No request came, and the states below show that the level began again.
            Assert.Empty(asked);
            Assert.Equal((GameManager.GameState.RUNNING, GameManager.LevelState.LEVELSTART), game.States); // level 3 again
        }
        finally
        {
            ApplicationServices.WatchRequested -= Ask;
        }
    }
}
