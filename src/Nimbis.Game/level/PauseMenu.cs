using Nimbis.Engine.UI;

namespace Nimbis.Game;

/// <summary>
/// The overlay shown while the game is paused (also after a lost level outside arcade mode, which
/// pauses the game). Restart reloads the level and quit leaves it; the scene binds resume to
/// <see cref="HandleResumeClicked"/>.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    internal Button? ResumeButton;
    internal Button? RestartButton;
    internal Button? QuitButton;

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
