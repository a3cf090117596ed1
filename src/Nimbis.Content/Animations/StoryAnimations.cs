using Nimbis.Engine.Animation;

namespace Nimbis.Content.Animations;

/// <summary>
/// Animator controllers of the story, tutorial and final scenes. Alpha keys go to the canvas group
/// on the animated object, scale keys to its transform.
/// </summary>
public static class StoryAnimations
{
    /// <summary>When the story ends by itself: shortly after the background's last swap, 28.02 s in.</summary>
    public const float StoryLength = 28.6f;

    public const float FadeSeconds = 0.5f;

    /// <summary>When the story's continue button appears: after either warning has been typed out.</summary>
    public const float ContinueAfter = 6f;

    public const string StoryState = "story";
    public const string EndedState = "ended";

    private static readonly Lazy<AnimatorController> StoryController = new(BuildStory);
    private static readonly Lazy<AnimatorController> PageController = new(BuildPage);
    private static readonly Lazy<AnimatorController> ConfettiController = new(BuildConfetti);

    /// <summary>
    /// The story's timeline: fades in, calls <c>StoryComplete</c> at <see cref="StoryLength"/> and fades
    /// out. Playing <see cref="EndedState"/> ends it early (the continue button) without that call.
    /// </summary>
    public static AnimatorController Story => StoryController.Value;

    /// <summary>A tutorial card: dimmed and a little smaller unless its bool "selected" holds.</summary>
    public static AnimatorController Page => PageController.Value;

    /// <summary>One burst, then the effect's self-removal takes it away.</summary>
    public static AnimatorController Confetti => ConfettiController.Value;

    /// <summary>Hidden and untouchable for <paramref name="delay"/> seconds, then faded in.</summary>
    public static AnimatorController Appear(float delay)
    {
        var clip = new AnimationClip("appear")
            .AddAlphaKey(0f, 0f).AddAlphaKey(delay, 0f).AddAlphaKey(delay + FadeSeconds, 1f)
            .AddInteractableKey(0f, false).AddInteractableKey(delay, true);
        var controller = new AnimatorController("Appear");
        controller.AddState("appear", clip);
        return controller;
    }

    /// <summary>A slow breath about <paramref name="scale"/>, starting <paramref name="phase"/> seconds into it.</summary>
    public static AnimatorController Bob(float scale, float phase = 0f)
    {
        const float period = 1.6f;
        var clip = new AnimationClip("bob", loop: true);
        for (int i = 0; i <= 8; i++)
        {
            float t = i * period / 8f;
            float s = MathF.Sin(2f * MathF.PI * (t + phase) / period);
            clip.AddScaleKey(t, new Vector3(scale * (1f + 0.035f * s), scale * (1f - 0.045f * s), 1f));
        }
        clip.Length = period;
        var controller = new AnimatorController("Bob");
        controller.AddState("bob", clip);
        return controller;
    }

    /// <summary>A loop over the given scale keys (time, scale), <paramref name="length"/> seconds long.</summary>
    public static AnimatorController Loop(string name, float length, params (float Time, Vector3 Scale)[] keys)
    {
        var clip = new AnimationClip(name, loop: true);
        foreach (var (time, scale) in keys) clip.AddScaleKey(time, scale);
        clip.Length = length;
        var controller = new AnimatorController(name);
        controller.AddState(name, clip);
        return controller;
    }

    private static AnimatorController BuildStory()
    {
        var story = new AnimationClip("story")
            .AddAlphaKey(0f, 0f).AddAlphaKey(FadeSeconds, 1f)
            .AddAlphaKey(StoryLength, 1f).AddAlphaKey(StoryLength + FadeSeconds, 0f)
            .AddInteractableKey(0f, true).AddInteractableKey(StoryLength, false)
            .AddEvent(StoryLength, nameof(OnStoryComplete.StoryComplete));
        var ended = new AnimationClip("ended")
            .AddAlphaKey(0f, 1f).AddAlphaKey(FadeSeconds, 0f)
            .AddInteractableKey(0f, false);
        var controller = new AnimatorController("Story");
        controller.AddState(StoryState, story);
        controller.AddState(EndedState, ended);
        return controller;
    }

    private static AnimatorController BuildPage()
    {
        const float turn = 0.25f;
        var small = new Vector3(0.92f, 0.92f, 1f);
        var selected = new AnimationClip("selected")
            .AddScaleKey(0f, small).AddScaleKey(turn, Vector3.One)
            .AddAlphaKey(0f, 0.45f).AddAlphaKey(turn, 1f);
        var unselected = new AnimationClip("unselected")
            .AddScaleKey(0f, Vector3.One).AddScaleKey(turn, small)
            .AddAlphaKey(0f, 1f).AddAlphaKey(turn, 0.45f);
        var controller = new AnimatorController("Page").AddBool(ScrollSnapRect.SelectedParameter);
        var off = controller.AddState("unselected", unselected);
        var on = controller.AddState("selected", selected);
        off.AddTransition(on).When(ScrollSnapRect.SelectedParameter, true);
        on.AddTransition(off).When(ScrollSnapRect.SelectedParameter, false);
        return controller;
    }

    private static AnimatorController BuildConfetti()
    {
        var clip = AnimationClip.FromSprites("confetti", StoryArt.ConfettiFrameSeconds, loop: false, StoryArt.Confetti);
        var controller = new AnimatorController("Confetti");
        controller.AddState("burst", clip);
        return controller;
    }
}
