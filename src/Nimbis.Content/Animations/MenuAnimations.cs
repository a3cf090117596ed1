using Nimbis.Engine.Animation;

namespace Nimbis.Content.Animations;

/// <summary>
/// The main menu's fades: a controller on the bools "FadeOut" and "FadeIn" whose clips key the
/// menu's canvas-group alpha and its interactable flag, and call <c>OnFadeOutComplete</c> or
/// <c>OnFadeInComplete</c> once at their end. The menu takes clicks while it is at all visible
/// (buttons that take none are drawn dimmed, which would grey the menu as it fades) and none once
/// faded out. The menu starts shown, in a state without a clip.
/// </summary>
public static class MenuAnimations
{
    /// <summary>Seconds each fade takes.</summary>
    public const float FadeSeconds = 0.5f;

    private static readonly Lazy<AnimatorController> MenuController = new(Build);

    public static AnimatorController Controller => MenuController.Value;

    private static AnimatorController Build()
    {
        var controller = new AnimatorController("Main Menu")
            .AddBool(MainMenu.FadeInParameter)
            .AddBool(MainMenu.FadeOutParameter);
        controller.AddState("Shown");
        var fadeOut = controller.AddState("FadeOut", new AnimationClip("FadeOut")
            .AddAlphaKey(0f, 1f)
            .AddAlphaKey(FadeSeconds, 0f)
            .AddInteractableKey(0f, true)
            .AddInteractableKey(FadeSeconds, false)
            .AddEvent(FadeSeconds, nameof(MainMenu.OnFadeOutComplete)));
        var fadeIn = controller.AddState("FadeIn", new AnimationClip("FadeIn")
            .AddAlphaKey(0f, 0f)
            .AddAlphaKey(FadeSeconds, 1f)
            .AddInteractableKey(0f, true)
            .AddEvent(FadeSeconds, nameof(MainMenu.OnFadeInComplete)));
        controller.AddAnyStateTransition(fadeOut).When(MainMenu.FadeOutParameter, true).When(MainMenu.FadeInParameter, false);
        controller.AddAnyStateTransition(fadeIn).When(MainMenu.FadeInParameter, true).When(MainMenu.FadeOutParameter, false);
        return controller;
    }
}
