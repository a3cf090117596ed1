using Nimbis.Engine.UI;

namespace Nimbis.Game;

/// <summary>
/// The overlay shown while the game is paused (also after a lost level outside arcade mode, which
/// pauses the game). Restart reloads the level and quit leaves it; the scene binds resume to
/// <see cref="HandleResumeClicked"/>.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public const string PausedTitle = "Paused";
    public const string LostTitle = "Level Lost";

    internal Text? Title;
    internal Button? ResumeButton;
    internal Button? RestartButton;
    internal Button? QuitButton;

    /// <summary>
    /// A lost level also brings this menu up; there is nothing left to resume then, so it offers
    /// only restart and quit, under a title that says what happened.
    /// </summary>
    protected override void OnEnable()
    {
        bool lost = GameManager.Instance != null && GameManager.Instance.CurrentLevelState == GameManager.LevelState.LEVELFAIL;
        ResumeButton?.GameObject.SetActive(!lost);
        if (Title != null) Title.Value = lost ? LostTitle : PausedTitle;
    }

    protected override void Start()
    {
        RestartButton?.OnClick.AddListener(HandleRestartClicked);
        QuitButton?.OnClick.AddListener(HandleQuitClicked);
    }

    /// <summary>One pause toggle; bound to the resume button in the scene.</summary>
    internal void HandleResumeClicked() => GameManager.Instance.TogglePause();

    private void HandleRestartClicked() => GameManager.Instance.RestartLevel();

    private void HandleQuitClicked() => GameManager.Instance.QuitLevel();
}
