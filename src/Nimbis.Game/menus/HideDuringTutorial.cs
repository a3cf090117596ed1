using Nimbis.Engine.UI;

namespace Nimbis.Game.Menus;

/// <summary>
/// Takes the menu's canvas out of the picture while the tutorial is played. The tutorial runs in the
/// pre-game state, so the menu does not fade for it; but an overlay canvas draws over every camera,
/// and the tutorial's play field is drawn by a camera, so the menu would hide it and catch its
/// presses. The canvas is switched off in the first frame the tutorial scene is there (its load
/// completes before the frame's game code, so it is never seen under the menu) and back on when
/// the game next returns to the menu, as the menu fades in: by then the menu has faded out behind
/// the first level unseen. When the player goes back from the tutorial to the menu, the canvas
/// comes back as soon as the tutorial's scene is gone.
/// </summary>
public sealed class HideDuringTutorial : Behaviour
{
    private bool _hidden;

    protected override void Start() => GameManager.Instance.OnGameStateChanged.AddListener(HandleGameStateChanged);

    protected override void Update()
    {
        var manager = GameManager.Instance;
        if (!_hidden)
        {
            if (manager.CurrentLevelState != GameManager.LevelState.TUTORIAL || !TutorialThere) return;
            _hidden = true;
            SetShown(false);
        }
        else if (LeftWithoutLevel(manager))
        {
            _hidden = false;
            SetShown(true);
        }
    }

    private static bool TutorialThere => SceneManager.GetSceneByName(SceneNames.Tutorial) != null;

    // The player went back from the tutorial: it is gone, and no level is loading to follow it.
    // The scene lookup comes last: it allocates, and a level's frames must not.
    private static bool LeftWithoutLevel(GameManager manager)
        => manager.CurrentGameState == GameManager.GameState.PREGAME && manager.CurrentLevelState == GameManager.LevelState.PRELEVEL
           && !manager.SceneOperationPending && !TutorialThere;

    private void HandleGameStateChanged(GameManager.GameState current, GameManager.GameState previous)
    {
        if (!_hidden || current != GameManager.GameState.PREGAME || previous == GameManager.GameState.PREGAME) return;
        _hidden = false;
        SetShown(true);
    }

    private void SetShown(bool shown)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.Enabled = shown;
    }
}
