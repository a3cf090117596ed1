/*
 * Checks the story's two timed components, the typing of the warning and the flicker of the
 * background, on small objects built here rather than on the content's scene. Typist and Story
 * return them inactive, because activation is what starts them; each test fills in the fields and
 * then activates. The schedule tests work out the expected times from the waits and compare them
 * with the component on nearly every fine frame. The others cover restarting, pausing, the music
 * and the completion of the level.
 */
using Nimbis.Engine.Audio;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;
using static Nimbis.Game.Core.GameManager;

namespace Nimbis.Game.Tests;

/// <summary>
/// Timing is measured on the host's clock, which moves only when a test steps it, so the schedules
/// do not depend on the speed of the machine.
/// </summary>
public sealed class StoryScenesTest : IDisposable
{
    private readonly GameFixture _game = new();

    /// <summary>
    /// The typing takes the level number from the resident level manager, so that has to exist
    /// before a label is activated.
    /// </summary>
    public StoryScenesTest() => _game.StartResident();

    public void Dispose() => _game.Dispose();

    private double Now => _game.Host.Clock.Time;

    /// <summary>An inactive label that types <paramref name="sceneMessage"/> (or the level's warning) when activated.</summary>
    private static TypingEffect Typist(string sceneMessage)
    {
        var go = new GameObject("Message");
        // Deactivated before the component is added, so typing cannot start until the message is
        // set and the test activates the object.
        go.SetActive(false);
        // Old text that typing must clear; the empty message shows this best, as nothing else
        // would overwrite it.
        go.AddComponent<Text>().Value = "left over";
        var typing = go.AddComponent<TypingEffect>();
        typing.message = sceneMessage;
        return typing;
    }

    /// <summary>Seconds after activation at which each code unit appears: the sum of the waits before it.</summary>
    private static double[] AppearanceTimes(string message)
    {
        var times = new double[message.Length];
        double t = 0;
        for (int i = 0; i < message.Length; i++)
        {
            times[i] = t;
            // The wait follows its character. For "Hey! Do" the letters come at 0, 0.125 and 0.25,
            // the mark at 0.375, and the space only at 1.375. The wait after the last character is
            // not in the result.
            t += message[i] is '?' or '!' ? 1.0 : 0.125;
        }
        return times;
    }

    /// <summary>
    /// A frame that divides every wait of the story and the typing, so that each wait ends on a frame
    /// and the schedule is the exact sum of its waits (a routine resumes on the first frame at or after
    /// its wait's end, so coarser frames would stretch each wait to whole frames).
    /// </summary>
    private const float FineFrame = 0.005f;

    /// <summary>Steps fine frames for <paramref name="seconds"/>, checking every frame not on a boundary.</summary>
    private void EveryFrameFor(double seconds, double[] boundaries, Action<double> check)
    {
        // Times are taken relative to the start, so the caller must activate the component just
        // before, with no frames in between.
        double start = Now;
        while (Now - start < seconds)
        {
            _game.Host.Step(FineFrame);
            double t = Now - start;
            // Frames within a third of a frame of a boundary are skipped, since rounding in the
            // clock could put them on either side of it.
            if (boundaries.All(b => Math.Abs(t - b) > FineFrame / 3)) check(t);
        }
    }

    [Theory]
    [InlineData(5, "scene text", "Hey! Do NOT mess with us!", 4.875)]
    [InlineData(9, "scene text", "This is the final warning.", 3.25)]
    [InlineData(3, "Who? Me!", "Who? Me!", 7 * 0.125 + 2 * 1.0 - 0.125)]
    public void TypesOneCodeUnitAtATimeWithLongPausesAfterQuestionAndExclamationMarks(int level, string sceneMessage, string typed, double total)
    {
        // The level number picks the text: 5 and 9 replace the scene's message with their own
        // warning, while 3 keeps what the scene gave. The total for "Who? Me!" is six plain waits
        // and two long ones, 2.75 seconds.
        LevelManager.Instance.currentLevelNumber = level;
        var typing = Typist(sceneMessage);
        typing.GameObject.SetActive(true);
        var label = typing.GameObject.GetComponent<Text>()!;
        Assert.Equal(typed[..1], label.Value); // the first step runs on activation
        Assert.Equal(typed, typing.message);
        Assert.Equal(typed, _game.Logged.Messages.Last());

        var times = AppearanceTimes(typed);
        // The total is added as a boundary because typing ends only after the wait that follows
        // the last character. The extra half second checks that nothing changes afterwards.
        EveryFrameFor(total + 0.5, [.. times, total], t =>
        {
            // The number of appearance times already reached is the length of the prefix that must
            // be on screen.
            Assert.Equal(typed[..times.Count(at => at <= t)], label.Value);
            Assert.Equal(t < total, typing.IsTyping);
        });
    }

    [Fact]
    public void ACharacterBeyondSixteenBitsArrivesInTwoSteps()
    {
        LevelManager.Instance.currentLevelNumber = 2;
        // The emoji is two UTF-16 code units, so the string has four: the letter a, the two halves
        // and the letter b.
        var typing = Typist("a\U0001F600b");
        typing.GameObject.SetActive(true);
        var label = typing.GameObject.GetComponent<Text>()!;
        // One wait of 0.125 seconds has passed, so only the first half of the pair has arrived.
        // After the next run, at 0.255 seconds, the pair is whole and b, due at 0.375, is still to
        // come.
        _game.Host.RunFor(0.13f, GameFixture.Frame);
        Assert.Equal("a\uD83D", label.Value);
        _game.Host.RunFor(0.125f, GameFixture.Frame);
        Assert.Equal("a\U0001F600", label.Value);
    }

    [Fact]
    public void AnEmptyMessageLogsAnEmptyLineAndEndsAtOnce()
    {
        var typing = Typist("");
        typing.GameObject.SetActive(true);
        Assert.Equal("", typing.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("", _game.Logged.Messages.Last());
        Assert.False(typing.IsTyping);
    }

    [Fact]
    public void EachActivationStartsTheMessageOver()
    {
        var typing = Typist("abcdef");
        typing.GameObject.SetActive(true);
        // Characters are due at 0, 0.125 and 0.25 seconds, and d at 0.375, so the label holds
        // "abc" when it is switched off. The second spent inactive must add nothing.
        _game.Host.RunFor(0.3f, GameFixture.Frame);
        typing.GameObject.SetActive(false);
        _game.Host.RunFor(1f, GameFixture.Frame);
        var label = typing.GameObject.GetComponent<Text>()!;
        Assert.Equal("abc", label.Value);

        typing.GameObject.SetActive(true);
        Assert.Equal("a", label.Value);
        // The last of the six characters is due after 0.625 seconds; the rest is room for waits
        // stretched to whole frames.
        _game.Host.RunFor(0.8f, GameFixture.Frame);
        Assert.Equal("abcdef", label.Value);
    }

    /// <summary>
    /// Five distinct pictures, told apart by reference. The fifth is there to show that the flicker
    /// never uses it.
    /// </summary>
    private static readonly Sprite[] Pictures = Enumerable.Range(0, 5)
        .Select(i => Sprite.FromPixels("picture " + i, 1, 1, (_, _) => Color.White)).ToArray();

    /// <summary>An inactive story scene object: the background (inactive too) and the component.</summary>
    private static OnStoryComplete Story()
    {
        var root = new GameObject("Story");
        root.SetActive(false);
        var background = new GameObject("Background");
        background.Transform.SetParent(root.Transform, keepWorldPosition: false);
        var bg = background.AddComponent<Image>();
        // Switched off in its own right, so that it shows only if the story activates it and not
        // merely because its parent became active.
        background.SetActive(false);
        var story = root.AddComponent<OnStoryComplete>();
        story.bg = bg;
        story.bgs = Pictures;
        return story;
    }

    [Fact]
    public void ShowingTheStoryBlocksDrawingPausesTheMusicAndShowsTheBackground()
    {
        var music = LevelManager.Instance.GameObject.AddComponent<AudioSource>();
        music.Clip = new AudioClip("music", 8000, new float[8000]);
        music.Loop = true;
        music.Play();
        LevelManager.Instance.audioSource = music;
        // Cleared first, so the true value below must come from showing the story.
        LevelManager.doNotTouch = false;
        var story = Story();

        story.GameObject.SetActive(true);

        Assert.True(LevelManager.doNotTouch);
        Assert.False(music.IsPlaying);
        Assert.True(story.bg!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheBackgroundFlickersSixtyTimesThroughTheFirstFourPicturesAndTheLastSwapIsAt28Point02Seconds()
    {
        var story = Story();
        story.GameObject.SetActive(true);
        var bg = story.bg!;

        var swapTimes = new double[OnStoryComplete.Swaps];
        // Adds up the waits, starting again from the first when the list runs out. The first swap
        // comes after one wait, not on activation.
        double at = OnStoryComplete.SwapWaits[0];
        for (int k = 0; k < swapTimes.Length; k++)
        {
            swapTimes[k] = at;
            at += OnStoryComplete.SwapWaits[(k + 1) % OnStoryComplete.SwapWaits.Length];
        }
        Assert.Equal(28.02, swapTimes[^1], 4);

        var seen = new HashSet<Sprite>();
        // Runs almost four seconds past the last swap, so a flicker that went on would raise the
        // count beyond the expected one.
        EveryFrameFor(32, swapTimes, t =>
        {
            Assert.Equal(swapTimes.Count(s => s <= t), story.SwapCount);
            // The sprite may still be null, so only real pictures are collected, and only from
            // frames that are checked.
            if (bg.Sprite is { } shown) seen.Add(shown);
        });
        Assert.Equal(OnStoryComplete.Swaps, story.SwapCount);
        Assert.DoesNotContain(Pictures[4], seen);
        Assert.True(seen.Count >= 3);
    }

    [Fact]
    public void PausingStopsBothTheFlickerAndTheTyping()
    {
        var story = Story();
        var typing = Typist("A long enough message");
        typing.Transform.SetParent(story.Transform, keepWorldPosition: false);
        // Active itself but under an inactive parent, so typing begins only when the story is
        // shown.
        typing.GameObject.SetActive(true); // shown with the story
        var manager = GameManager.Instance;
        manager.TogglePause(); // PREGAME to RUNNING
        story.GameObject.SetActive(true);
        // Long enough for some swaps and characters, but short of the 2.5 seconds at which the
        // last of the 21 characters is due, so both routines are still under way when the pause
        // comes.
        _game.Host.RunFor(1.5f, GameFixture.Frame);
        manager.TogglePause();
        Assert.True(isPaused);

        int swaps = story.SwapCount;
        string typed = typing.GameObject.GetComponent<Text>()!.Value;
        _game.Host.RunFor(5f, GameFixture.Frame);
        Assert.Equal(swaps, story.SwapCount);
        Assert.Equal(typed, typing.GameObject.GetComponent<Text>()!.Value);

        // Resuming must carry both on from where they stopped, so the counts have to grow beyond
        // those taken before the pause.
        manager.TogglePause();
        _game.Host.RunFor(2.5f, GameFixture.Frame);
        Assert.True(story.SwapCount > swaps);
        Assert.True(typing.GameObject.GetComponent<Text>()!.Value.Length > typed.Length);
    }

    [Fact]
    public void StoryCompleteCompletesTheLevel()
    {
        var levels = new StateRecorder(GameManager.Instance);
        var story = Story();
        story.GameObject.SetActive(true);

        // Called directly, without the button or the clock, to test the completion alone.
        // Comparing with a one-item array means that exactly one state change is allowed.
        story.StoryComplete();

        Assert.Equal("[OnStoryComplete]", _game.Logged.Messages.Last());
        Assert.Equal(new[] { StateRecorder.LevelChange(LevelState.LEVELCOMPLETE, LevelState.PRELEVEL) }, levels.Take());
    }
}
