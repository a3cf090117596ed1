namespace Nimbis.Game.Level;

/// <summary>
/// Holds the main menu, the pause menu and the dummy camera that draws the menu screens while no
/// level is shown. The pause menu is shown exactly while the game state is PAUSED.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    /// <summary>The main menu; nothing here reads it.</summary>
    internal MainMenu? _mainMenu;

    internal PauseMenu? _pauseMenu;

    /// <summary>The pause overlay, as the scene data hands it over.</summary>
    public PauseMenu? PauseMenu { get => _pauseMenu; set => _pauseMenu = value; }

    internal Camera? _dummyCamera;

    internal SettingsPanel? _settingsPanel;

    /// <summary>The settings card, over the menus wherever it is opened from.</summary>
    public SettingsPanel? SettingsPanel { get => _settingsPanel; set => _settingsPanel = value; }

    protected override void Start() => GameManager.Instance.OnGameStateChanged.AddListener(HandleGameStateChanged);

    private void HandleGameStateChanged(GameManager.GameState currentState, GameManager.GameState previousState)
        => _pauseMenu?.GameObject.SetActive(currentState == GameManager.GameState.PAUSED);

    /// <summary>Bound to the settings buttons of the main menu and the pause menu.</summary>
    public void ShowSettings() => _settingsPanel?.Open();

    /// <summary>Called by the main menu: on when it starts to fade in, off when its fade-out has finished.</summary>
    public void SetDummyCameraActive(bool active) => _dummyCamera?.GameObject.SetActive(active);
}
