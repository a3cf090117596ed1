/*
 * Checks how the score keeper writes its two labels, keeps the best score, and hides and shows the
 * labels as the level's state changes. The tests begin with EnterWithScore, which saves a record,
 * loads it into the level manager and enters level 1 with the labels built in the scene; _keeper
 * is null until then. Scores change through the keeper's own methods, and a frame is run before
 * the best label is read.
 */
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;

namespace Nimbis.Game.Tests;

public sealed class ScoreKeepingTest : IDisposable
{
    private static readonly Color Authored = new(0.2f, 0.4f, 0.6f, 1f);
    private readonly LevelFixture _level = new();
    private ScoreKeeping _keeper = null!;

    public void Dispose() => _level.Dispose();

    private void EnterWithScore(string authoredScore, int savedBest = 0)
    {
        // The record is written and loaded before the level is entered, so the saved best is
        // already in the player data when the keeper starts.
        _level.Game.WriteSave(level: 10, maxScore: savedBest, arcade: true);
        _level.Manager.LoadProgress();
        _level.BuildExtras = () =>
        {
            var labels = new GameObject("Score");
            var score = labels.AddComponent<Text>();
            score.Value = authoredScore;
            score.Color = Authored;
            var best = new GameObject("Best").AddComponent<Text>();
            best.Color = Authored;
            _keeper = labels.AddComponent<ScoreKeeping>();
            _keeper.score = score;
            _keeper.maxScore = best;
        };
        _level.Enter(1, LevelFixture.InertNimbi, LevelFixture.InertNimbi);
    }

    [Fact]
    public void TrapThenEscapeLeavesTheScoreAndTheBestKeepsTheHighMark()
    {
        EnterWithScore("0");
        _keeper.AddToScore(3);
        _level.Step();
        Assert.Equal("3", _keeper.score!.Value);
        Assert.Equal("3", _keeper.maxScore!.Value);

        _keeper.SubFromScore(3);
        _level.Step();
        Assert.Equal("0", _keeper.score.Value);
        // The score went 0 + 3 - 3 = 0, but the label, the player and the manager's data must all
        // still hold 3.
        Assert.Equal("3", _keeper.maxScore.Value);
        Assert.Equal(3, _level.Player._maxScore);
        Assert.Equal(3, _level.Manager.playerData!.maxScore);
    }

    [Fact]
    public void SavedBestShowsUntilTheScorePassesIt()
    {
        EnterWithScore("12", savedBest: 40);
        _level.Step();
        Assert.Equal("40", _keeper.maxScore!.Value);
        // 12 + 29 = 41, one above the saved 40, so the best label has to change.
        _keeper.AddToScore(29);
        _level.Step();
        Assert.Equal("41", _keeper.maxScore.Value);
    }

    [Theory]
    [InlineData(GameManager.LevelState.LEVELCOMPLETE)]
    [InlineData(GameManager.LevelState.LEVELFAIL)]
    [InlineData(GameManager.LevelState.PRELEVEL)]
    public void LabelsHideOutsideALevelAndShowAgainAtTheNextStart(GameManager.LevelState state)
    {
        EnterWithScore("0");
        switch (state)
        {
            case GameManager.LevelState.LEVELCOMPLETE: _level.Manager.LevelCompleted(); break;
            case GameManager.LevelState.LEVELFAIL: _level.Manager.LevelFailed(); break;
            default: _level.Manager.TutorialEnd(); break;
        }
        Assert.Equal(0f, _keeper.score!.Color.A);
        Assert.Equal(0f, _keeper.maxScore!.Color.A);

        _level.Manager.LevelStarted();
        // The whole colour is compared, so hiding a label must not lose its authored tint.
        Assert.Equal(Authored, _keeper.score.Color);
        Assert.Equal(Authored, _keeper.maxScore.Color);
    }

    [Fact]
    public void ALabelThatIsNotANumberCountsAsZero()
    {
        EnterWithScore("n/a");
        _keeper.AddToScore(2);
        Assert.Equal("2", _keeper.score!.Value);
    }
}
