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
            game.Click("Levels");
            // Of the ten levels and the arcade, only level 1 has a best run kept: its Watch alone is there.
            var shown = Assert.Single(game.Host.World.ComponentsOfType<WatchButton>());
            Assert.Equal(1, shown.bestOf);
            game.Host.Click(shown.button!);
            Assert.Equal(ReplayShelf.BestPath(ReplayKind.Level, 1, Difficulty.Normal), Assert.Single(asked));
        }
        finally
        {
            ApplicationServices.WatchRequested -= Ask;
        }
    }

    [Fact]
    public void WatchOnTheLostCardAsksForTheRunJustLost()
    {
        var asked = new List<string>();
        void Ask(string path) => asked.Add(path);
        ApplicationServices.WatchRequested += Ask;
        try
        {
            var game = new ContentGame(_fixture);
            game.Open(lastCompleted: 2).Play();
            game.ExplodeHalf();
            game.RunFor(Player.LossReportDelay + 0.5f);
            Assert.Equal(GameManager.LevelState.LEVELFAIL, GameManager.Instance.CurrentLevelState);
            game.ClickPauseMenu("Watch");
            var path = Assert.Single(asked);
            Assert.Equal(ReplayShelf.LastPath(RunRecorder.Instance.LastReplay!.Header), path);
            Assert.Equal(ReplayOutcome.Lost, ReplayFile.ReadFile(path).Ending.Outcome);
        }
        finally
        {
            ApplicationServices.WatchRequested -= Ask;
        }
    }

    [Fact]
    public void WatchOnTheBannerAsksForTheKeptRun()
    {
        var asked = new List<string>();
        void Ask(string path) => asked.Add(path);
        ApplicationServices.WatchRequested += Ask;
        try
        {
            var game = new ContentGame(_fixture);
            game.Open(lastCompleted: 0).Play();
            game.TrapAll();
            game.RunFor(Player.WinReportDelay + 0.5f);
            Assert.Equal(GameManager.LevelState.LEVELCOMPLETE, GameManager.Instance.CurrentLevelState);
            game.Click("Watch");
            var path = Assert.Single(asked);
            Assert.Equal(ReplayShelf.LastPath(RunRecorder.Instance.LastReplay!.Header), path);
            Assert.Equal(ReplayOutcome.Won, ReplayFile.ReadFile(path).Ending.Outcome);
        }
        finally
        {
            ApplicationServices.WatchRequested -= Ask;
        }
    }
}
