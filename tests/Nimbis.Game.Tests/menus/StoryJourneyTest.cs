/*
 * Wins level 5 or 9 with the content's story scene attached and follows the warning, the Continue
 * button and the end of the story. Win is the shared start: it enters the level, hands the story
 * to the player as its interruption and makes the level count as won, so the next step shows the
 * story. The tests then run the clock to just before and just after the story's time marks and
 * read the level state, the log and the labels. Other tests cover which levels carry the story,
 * its layout in differently shaped windows, and reduced motion.
 */
using Nimbis.Content;
using Nimbis.Engine.Core;
using Nimbis.Engine.UI;
using static Nimbis.Game.Core.GameManager;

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

    /// <summary>
    /// Returns the story already on screen. The level must react to the win within one step, which
    /// is why the constructor enables the level manager first.
    /// </summary>
    private GameObject Win(int level)
    {
        _level.Enter(level, LevelFixture.InertNimbi, LevelFixture.InertNimbi);
        var story = StoryScene.Build(_level.Player);
        _level.Player.nimbiInterruption = story;
        // Cleared so that a later true value can only come from the story being shown.
        LevelManager.doNotTouch = false;
        // Both of the two inert nimbi entered above count as trapped, which is the winning
        // condition the next step picks up.
        _level.Spawner.trappedNimbiCount = 2;
        _level.Step();
        return story;
    }

    private static Button Continue(GameObject story) => story.Transform.Find("Continue")!.GameObject.GetComponent<Button>()!;

    /// <summary>
    /// Reads the label that the typing effect writes to, which holds only the part typed so far,
    /// not the label the player sees.
    /// </summary>
    private static string Typed(GameObject story) => story.GetComponentInChildren<TypingEffect>()!.GameObject.GetComponent<Text>()!.Value;

    [Theory]
    [InlineData(5, "Hey! Do NOT mess with us!")]
    [InlineData(9, "This is the final warning.")]
    public void TheWarningIsTypedAndTheContinueButtonCompletesTheLevelOnce(int level, string warning)
    {
        var story = Win(level);
        Assert.True(story.ActiveSelf);
        Assert.True(LevelManager.doNotTouch);

        // Stops a tenth of a second before the button opens: the warning is complete by then, but
        // the click below must change nothing. The 0.2 seconds after it cross the mark.
        _level.RunFor(StoryAnimations.ContinueAfter - 0.1f);
        Assert.Equal(warning, Typed(story));
        Continue(story).Click();
        Assert.Equal(LevelState.LEVELSTART, _level.Manager.CurrentLevelState);
        _level.RunFor(0.2f);
        Assert.True(Continue(story).IsInteractable());

        Continue(story).Click();
        // A second click on purpose: the log must still hold a single completion.
        Continue(story).Click();
        Assert.Equal(1, _level.Game.Logged.Count("[OnStoryComplete]"));
        Assert.Equal(LevelState.LEVELCOMPLETE, _level.Manager.CurrentLevelState);
        Assert.Contains("[LevelManager] Level " + level + " Completed!", _level.Game.Logged.Messages);

        // Runs past the moment the story would have ended by itself, to show that its own ending
        // does not complete the level a second time and that the next level has been loaded.
        _level.RunFor(StoryAnimations.StoryLength);
        Assert.Equal(1, _level.Game.Logged.Count("[OnStoryComplete]"));
        Assert.Equal(SceneNames.Level(level + 1), _level.Manager.CurrentSceneName);
        Assert.Equal(LevelState.LEVELSTART, _level.Manager.CurrentLevelState);
    }

    [Fact]
    public void LeftAloneTheStoryEndsByItselfOnceTheFlickerIsOver()
    {
        var story = Win(5);
        _level.RunFor(StoryAnimations.StoryLength - 0.1f);
        Assert.Equal(LevelState.LEVELSTART, _level.Manager.CurrentLevelState);
        // The flicker has used up its swaps before the story's end, yet the level is not complete
        // until the full length has passed.
        Assert.Equal(OnStoryComplete.Swaps, story.GetComponent<OnStoryComplete>()!.SwapCount);

        _level.RunFor(0.2f);
        Assert.Equal(1, _level.Game.Logged.Count("[OnStoryComplete]"));
        Assert.Equal(LevelState.LEVELCOMPLETE, _level.Manager.CurrentLevelState);
        // Once the story has ended by itself the button is closed, so a late click cannot complete
        // the level again.
        Assert.False(Continue(story).IsInteractable());
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void OnlyLevelsFiveAndNineCarryTheStory(int level, bool story)
    {
        // Builds the level's own scene rather than the fixture's, so the interruption found below
        // is the one the content put there, not one handed over by Win.
        _level.Host.Scenes.Register(SceneNames.Level(level), LevelScene.Numbered(level));
        _level.Manager.LoadScene(SceneNames.Level(level));
        _level.Step(2);

        var interruption = Player.Instance.nimbiInterruption;
        Assert.Equal(story, interruption != null);
        // Levels 4 and 10 are done here; the checks below need a story object, which must be
        // attached but still hidden.
        if (interruption == null) return;
        Assert.False(interruption.ActiveSelf);
        Assert.NotNull(interruption.GetComponent<OnStoryComplete>());
    }

    /// <summary>
    /// The sky is the field's portrait frame in every window, never stretched to the window's shape
    /// (a wide window once drew its bolt as a flat zigzag), with the caption and the button inside it
    /// and bars over the rest of the window.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    [InlineData(400, 1000)]
    public void TheStoryKeepsItsPortraitFrameInEveryWindow(int width, int height)
    {
        var story = Win(5);
        Nimbis.Engine.Rendering.Screen.SetResolution(width, height);
        _level.RunFor(StoryAnimations.ContinueAfter);
        // Reads the rectangle anew at each call, so it reflects the layout after the resolution
        // change.
        Rect Of(string name) => story.Transform.Find(name)!.GameObject.GetComponent<RectTransform>()!.WorldRect;

        var sky = Of("Story Background");
        Assert.Equal(9f / 16f, sky.Width / sky.Height, 3);
        // The frame is the largest 9:16 one that fits. At 1600 by 900 the height limits it, 900 *
        // 9 / 16 = 506.25 wide; at 400 by 1000 the width does, giving 400.
        Assert.Equal(Math.Min(width, height * 9f / 16f), sky.Width, 1);
        Assert.True(System.Numerics.Vector2.Distance(new System.Numerics.Vector2(width, height) / 2f, sky.Center) < 0.01f, $"sky {sky} off centre");
        foreach (var name in new[] { "Caption", "Continue" })
        {
            var rect = Of(name);
            Assert.True(sky.Contains(rect.Min) && sky.Contains(rect.Max), $"{name} {rect} leaves the sky {sky}");
        }
        var bars = Of("Story Bars");
        // Tests two opposite corners, drawn in by 0.01 so that rounding at the very edge does not
        // decide the result.
        Assert.True(bars.Contains(new(0.01f, 0.01f)) && bars.Contains(new(width - 0.01f, height - 0.01f)), $"bars {bars} leave part of the window");
    }

    /// <summary>
    /// While the warning is typed, the label on screen lays out the whole warning with the untyped
    /// rest transparent, so the typed words keep their places; the typing label draws nothing.
    /// </summary>
    [Fact]
    public void TheTypedWarningKeepsItsPlaceAsItGrows()
    {
        var story = Win(9);
        var shown = story.GetComponentInChildren<TypedReveal>()!.GetComponent<Text>()!;
        var typing = story.GetComponentInChildren<TypingEffect>()!.GetComponent<Text>()!;
        Assert.True(shown.RichText);
        Assert.Equal(0f, typing.Color.A);

        _level.RunFor(1f);
        string typed = Typed(story);
        // At 0.125 seconds a character, one second leaves the 26-character warning partly typed.
        // The range keeps the next check meaningful, as both the typed and the hidden part have
        // text.
        Assert.InRange(typed.Length, 1, TypingEffect.LevelNineMessage.Length - 1);
        Assert.Equal(typed + "<color=#00000000>" + TypingEffect.LevelNineMessage[typed.Length..] + "</color>", shown.Value);

        // Five seconds in all, beyond the 3.25 the warning takes; when nothing is left to hide,
        // the colour tag must be gone too.
        _level.RunFor(4f);
        Assert.Equal(TypingEffect.LevelNineMessage, shown.Value);
        Assert.Equal("Hey! <color=#00000000>Do NOT mess with us!</color>", TypedReveal.Reveal("Hey! ", TypingEffect.LevelFiveMessage));
        // A message with markup of its own gets no hidden rest here: only the typed part comes
        // back, since a cut through its tags would not nest properly inside the colour tag.
        Assert.Equal("<b>", TypedReveal.Reveal("<b>", "<b>bold</b>"));
    }

    [Fact]
    public void UnderReducedMotionTheSkyStaysStillAndTheStoryStillEndsByItself()
    {
        // Set before the story is shown, so the flicker is under this setting from its first
        // frame.
        GameSettings.SetReducedMotion(true);
        var story = Win(5);
        var sky = story.Transform.Find("Story Background")!.GameObject.GetComponent<Image>()!;
        var first = sky.Sprite;
        // Quarter-second steps until at least the story's length less 0.1 has passed. The last
        // step may overshoot that mark, so the level state is checked only after the further 0.2
        // seconds below.
        for (float t = 0f; t < StoryAnimations.StoryLength - 0.1f; t += 0.25f)
        {
            _level.RunFor(0.25f);
            Assert.Same(first, sky.Sprite);
        }
        // No swap was counted at all, which also rules out a swap that put the same picture back
        // between two samples.
        Assert.Equal(0, story.GetComponent<OnStoryComplete>()!.SwapCount);
        Assert.Equal("Hey! Do NOT mess with us!", Typed(story));
        _level.RunFor(0.2f);
        Assert.Equal(LevelState.LEVELCOMPLETE, _level.Manager.CurrentLevelState);
    }
}
