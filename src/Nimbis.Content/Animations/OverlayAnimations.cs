using Nimbis.Engine.Animation;

namespace Nimbis.Content.Animations;

/// <summary>
/// Controllers for overlays that show for a while and then remove themselves: one state fades the
/// overlay's canvas group in, holds and fades it out, and leaving that state removes the overlay.
/// </summary>
public static class OverlayAnimations
{
    public const string ShowState = "show";
    public const float FadeSeconds = 0.3f;

    /// <summary>Shown for <paramref name="seconds"/> in all, fades included.</summary>
    public static AnimatorController ShowFor(string name, float seconds)
    {
        var clip = new AnimationClip(name + " " + ShowState)
            .AddAlphaKey(0f, 0f)
            .AddAlphaKey(FadeSeconds, 1f)
            .AddAlphaKey(seconds - FadeSeconds, 1f)
            .AddAlphaKey(seconds, 0f);
        clip.Length = seconds;
        var controller = new AnimatorController(name);
        var show = controller.AddState(ShowState, clip);
        var gone = controller.AddState("gone");
        show.AddTransition(gone).AfterExitTime();
        show.AddBehaviour(new DestoryOnExit());
        controller.DefaultState = show;
        return controller;
    }

    /// <summary>Fades in and stays: an overlay that waits for the player's choice.</summary>
    public static AnimatorController ShowAndStay(string name)
    {
        var clip = new AnimationClip(name + " " + ShowState)
            .AddAlphaKey(0f, 0f)
            .AddAlphaKey(FadeSeconds, 1f);
        clip.Length = FadeSeconds;
        var controller = new AnimatorController(name);
        controller.DefaultState = controller.AddState(ShowState, clip);
        return controller;
    }
}
