using Nimbis.Engine.Animation;
using Nimbis.Engine.UI;
using static Nimbis.Game.Core.GameManager;

namespace Nimbis.Game.Menus;

/// <summary>
/// The main menu, loaded for the whole run: it fades out when a level has loaded and fades back in
/// when the game returns to the pre-game state, through the bools "FadeOut" and "FadeIn" of its
/// animation controller, whose clips call <see cref="OnFadeOutComplete"/> and
/// <see cref="OnFadeInComplete"/> when they end. The dummy camera that draws the menu screens is
/// switched on as a fade-in starts and off once a fade-out has finished. The title shows the arcade
/// picture while arcade mode is on, chosen on the first frame and at the end of each fade-in.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public const string FadeInParameter = "FadeIn";
    public const string FadeOutParameter = "FadeOut";

    internal Animator? _mainMenuAnimator;

    /// <summary>The fade controller, as the scene data hands it over.</summary>
    public Animator? MainMenuAnimator { get => _mainMenuAnimator; set => _mainMenuAnimator = value; }

    public Image? title;

    /// <summary>Index 0: the normal title; index 1: the arcade title.</summary>
    public Sprite[] titleSprites = Array.Empty<Sprite>();

    protected override void Start()
    {
        GameManager.Instance.OnGameStateChanged.AddListener(HandleGameStateChanged);
        ShowTitle();
    }

    private void HandleGameStateChanged(GameState currentState, GameState previousState)
    {
        if (currentState == GameState.RUNNING && previousState == GameState.PREGAME) FadeOut();
        else if (currentState == GameState.PREGAME && previousState != GameState.PREGAME) FadeIn();
    }

    public void FadeOut()
    {
        _mainMenuAnimator!.SetBool(FadeInParameter, false);
        _mainMenuAnimator.SetBool(FadeOutParameter, true);
    }

    public void FadeIn()
    {
        UIManager.Instance.SetDummyCameraActive(true);
        _mainMenuAnimator!.SetBool(FadeOutParameter, false);
        _mainMenuAnimator.SetBool(FadeInParameter, true);
    }

    /// <summary>
    /// Called by the fade-out animation when it has finished. A fade-in asked for since (a level left
    /// in the fade-out's last moments, whose end still falls in the frame that starts the fade-in)
    /// keeps the camera on: the menu is coming back, and without a camera nothing would draw it.
    /// </summary>
    public void OnFadeOutComplete()
    {
        Log.Info("FadeOut Complete");
        if (_mainMenuAnimator != null && _mainMenuAnimator.GetBool(FadeInParameter)) return;
        UIManager.Instance.SetDummyCameraActive(false);
    }

    /// <summary>Called by the fade-in animation when it has finished.</summary>
    public void OnFadeInComplete()
    {
        ShowTitle();
        Log.Info("FadeIn Compelete");
    }

    private void ShowTitle() => title!.Sprite = titleSprites[GameManager.Instance.arcadeOn ? 1 : 0];
}
