using Nimbis.Content;
using Nimbis.Engine.Core;
using Nimbis.Engine.UI;
using static Nimbis.Game.GameManager;

namespace Nimbis.Game.Tests;

/// <summary>The content's story scene in a won level 5 or 9, with a level manager that reacts.</summary>
public sealed class StoryJourneyTest : IDisposable
{
    private readonly LevelFixture _level = new();

    public StoryJourneyTest()
    {
        LevelManager.Instance.Enabled = true; // the fixture's level manager sleeps; this story needs its reactions
        _level.Step();
    }

    public void Dispose() => _level.Dispose();

    private GameObject Win(int level)
    {
        _level.Enter(level, LevelFixture.InertNimbi, LevelFixture.InertNimbi);
        var story = StoryScene.Build(_level.Player);
        _level.Player.nimbiInterruption = story;
        LevelManager.doNotTouch = false;
        _level.Spawner.trappedNimbiCount = 2;
        _level.Step();
        return story;
    }

    private static Button Continue(GameObject story) => story.Transform.Find("Continue")!.GameObject.GetComponent<Button>()!;

    private static string Typed(GameObject story) => story.GetComponentInChildren<TypingEffect>()!.GameObject.GetComponent<Text>()!.Value;

    [Theory]
    [InlineData(5, "Hey! Do NOT mess with us!")]
    [InlineData(9, "This is the final warning.")]
    public void TheWarningIsTypedAndTheContinueButtonCompletesTheLevelOnce(int level, string warning)
    {
        var story = Win(level);
        Assert.True(story.ActiveSelf);
        Assert.True(LevelManager.doNotTouch);

        _level.RunFor(StoryAnimations.ContinueAfter - 0.1f);
        Assert.Equal(warning, Typed(story));
        Continue(story).Click();
        Assert.Equal(LevelState.LEVELSTART, _level.Manager.CurrentLevelState);
        _level.RunFor(0.2f);
        Assert.True(Continue(story).IsInteractable());

        Continue(story).Click();
        Continue(story).Click();
        Assert.Equal(1, _level.Game.Logged.Count("[OnStoryComplete]"));
        Assert.Equal(LevelState.LEVELCOMPLETE, _level.Manager.CurrentLevelState);
        Assert.Contains("[LevelManager] Level " + level + " Completed!", _level.Game.Logged.Messages);

        _level.RunFor(StoryAnimations.StoryLength);
        Assert.Equal(1, _level.Game.Logged.Count("[OnStoryComplete]"));
        Assert.Equal("Level " + (level + 1), _level.Manager.CurrentSceneName);
        Assert.Equal(LevelState.LEVELSTART, _level.Manager.CurrentLevelState);
    }

    [Fact]
    public void LeftAloneTheStoryEndsByItselfOnceTheFlickerIsOver()
    {
        var story = Win(5);
        _level.RunFor(StoryAnimations.StoryLength - 0.1f);
        Assert.Equal(LevelState.LEVELSTART, _level.Manager.CurrentLevelState);
        Assert.Equal(OnStoryComplete.Swaps, story.GetComponent<OnStoryComplete>()!.SwapCount);

        _level.RunFor(0.2f);
        Assert.Equal(1, _level.Game.Logged.Count("[OnStoryComplete]"));
        Assert.Equal(LevelState.LEVELCOMPLETE, _level.Manager.CurrentLevelState);
        Assert.False(Continue(story).IsInteractable());
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void OnlyLevelsFiveAndNineCarryTheStory(int level, bool story)
    {
        _level.Host.Scenes.Register("Level " + level, LevelScene.Numbered(level));
        _level.Manager.LoadScene("Level " + level);
        _level.Step(2);

        var interruption = Player.Instance.nimbiInterruption;
        Assert.Equal(story, interruption != null);
        if (interruption == null) return;
        Assert.False(interruption.ActiveSelf);
        Assert.NotNull(interruption.GetComponent<OnStoryComplete>());
    }
}
