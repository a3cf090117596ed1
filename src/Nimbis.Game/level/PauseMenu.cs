using Nimbis.Engine.Core;
using Nimbis.Engine.UI;
using Nimbis.Game.Replays;

namespace Nimbis.Game.Level;

/// <summary>
/// The overlay shown while the game is paused (also after a lost level outside arcade mode, which
/// pauses the game). Restart reloads the level and quit leaves it; the scene binds resume to
/// <see cref="HandleResumeClicked"/>.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public const string PausedTitle = "Paused";
    public const string LostTitle = "Level Lost";
    public const string LostNote = "Too many nimbis popped.\nTry again?";

    public Text? Title;
    /// <summary>Shown where resume would be, so a lost level's card says why it ended.</summary>
    public Text? Note;
    public Button? ResumeButton;
    public Button? RestartButton;
    public Button? QuitButton;

    /// <summary>Opens the settings card; a lost level's card leaves it out, as it leaves out resume.</summary>
    public Button? SettingsButton;

    /// <summary>Watch the run just lost, where settings stands on the pause card; only a lost level's card, and only while the run is recorded.</summary>
    public Button? WatchButton;

    /// <summary>The card's picture: <see cref="PausedCard"/> with four rows, <see cref="LostCard"/> (shorter) with a lost level's two.</summary>
    public Image? Card;

    public Sprite? PausedCard;

    public Sprite? LostCard;

    /// <summary>The veil over the field; it stops at the bar under the field where a level shows one.</summary>
    public RectTransform? Veil;

    /// <summary>The share of the view's height the level's bar covers, from the bottom.</summary>
    public float BarShare;

    /// <summary>
    /// A lost level also brings this menu up; there is nothing left to resume then, so it offers
    /// restart, watch (while the run is recorded) and quit, under a title and a note that say what
    /// happened, on a shorter card when there is nothing to watch.
    /// </summary>
    protected override void OnEnable()
    {
        bool lost = GameManager.Instance != null && GameManager.Instance.CurrentLevelState == GameManager.LevelState.LEVELFAIL;
        // The run that was lost is kept at the end of this frame; Watch asks for it when clicked, later.
        bool watchable = lost && WatchButton != null && RunRecorder.IsInitialized && RunRecorder.Instance.KeepsFiles
                         && (RunRecorder.Instance.Recording || RunRecorder.Instance.LastReplay != null);
        ResumeButton?.GameObject.SetActive(!lost);
        SettingsButton?.GameObject.SetActive(!lost);
        WatchButton?.GameObject.SetActive(watchable);
        if (Card != null && (lost && !watchable ? LostCard : PausedCard) is { } picture)
        {
            Card.Sprite = picture;
            var rect = Card.RectTransform!;
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, picture.Height);
        }
        Note?.GameObject.SetActive(lost);
        if (Title != null) Title.Value = lost ? LostTitle : PausedTitle;
        if (lost) GetComponent<PressGuard>()?.Arm(); // it came by itself: the clicks meant for the field choose nothing
        // The bar's pause button resumes, so the bar stays clear; a story over the level hides it, and a final scene has none.
        var world = GameHost.Require().World;
        bool bar = world.ComponentsOfType<NavUIScript>().Any() && !world.ComponentsOfType<OnStoryComplete>().Any();
        if (Veil != null) Veil.AnchorMin = new Vector2(0f, bar ? BarShare : 0f);
    }

    protected override void Start()
    {
        RestartButton?.OnClick.AddListener(HandleRestartClicked);
        QuitButton?.OnClick.AddListener(HandleQuitClicked);
    }

    /// <summary>One pause toggle; bound to the resume button in the scene.</summary>
    public void HandleResumeClicked() => GameManager.Instance.TogglePause();

    private void HandleRestartClicked() => GameManager.Instance.RestartLevel();

    private void HandleQuitClicked() => GameManager.Instance.QuitLevel();
}
