using Nimbis.Engine.Tweening;
using Nimbis.Engine.UI;

namespace Nimbis.Game;

/// <summary>
/// The navigation bar of a level: health icon, pause, restart and quit. The pause button and the
/// health icon show only while the level is in play (they turn transparent, but keep working,
/// otherwise); the icon follows the player's health every late tick and trembles while health is
/// 1. The pause button's picture follows the number of presses, not the game state.
/// </summary>
public sealed class NavUIScript : Behaviour
{
    public const float LetDrawDelay = 0.5f;
    public const float HealthShakeSeconds = 1f;
    public static readonly Vector3 HealthShakeIntensity = new(0.1f, 0.1f, 0f);

    internal Image? healthIcon;

    /// <summary>Replaced on the first frame by the first button at or below this object.</summary>
    internal Button? pauseButton;

    /// <summary>Index 1 after an odd number of presses, index 0 after an even number.</summary>
    internal Sprite[] pauseButtonSprites = Array.Empty<Sprite>();

    /// <summary>Index 0 for health 2, 1 for health 1, 2 for health 0.</summary>
    internal Sprite[] healthSprites = Array.Empty<Sprite>();

    private int i;
    private Color visibleColour;
    private Color invisibleColour;

    protected override void Start()
    {
        GameManager.Instance.OnLevelStateChanged.AddListener(HandleLevelStateChanged);
        pauseButton = GetComponentInChildren<Button>();
        visibleColour = pauseButton?.Image?.Color ?? Color.White;
        invisibleColour = new Color(visibleColour.R, visibleColour.G, visibleColour.B, 0f);
    }

    protected override void LateUpdate()
    {
        var player = Player.Instance;
        if (player == null || healthIcon == null) return;
        switch (player._health)
        {
            case 2:
                healthIcon.Sprite = healthSprites[0];
                break;
            case 1:
                healthIcon.Transform.Shake(HealthShakeSeconds, HealthShakeIntensity);
                healthIcon.Sprite = healthSprites[1];
                break;
            case 0:
                healthIcon.Sprite = healthSprites[2];
                break;
        }
    }

    private void HandleLevelStateChanged(GameManager.LevelState currentState, GameManager.LevelState previousState)
    {
        var c = GameManager.Instance.CurrentLevelState == GameManager.LevelState.LEVELSTART ? visibleColour : invisibleColour;
        if (pauseButton?.Image is { } image) image.Color = c;
        if (healthIcon != null) healthIcon.Color = c;
    }

    public void RestartLevel()
    {
        GameManager.Instance.RestartLevel();
        Log.Info("[NavUIScript] Restart clicked!");
    }

    public void QuitLevel()
    {
        GameManager.Instance.QuitLevel();
        Log.Info("[NavUIScript] Quit clicked!");
    }

    public void PauseGame()
    {
        Log.Info("[NavUIScript] Pause clicked!");
        LevelManager.doNotTouch = true;
        GameManager.Instance.TogglePause();
        i++;
        if (GetComponentInChildren<Button>()?.Image is { } image) image.Sprite = pauseButtonSprites[i % 2];
        StartCoroutine(WaitThenLetDraw(LetDrawDelay));
    }

    private IEnumerator WaitThenLetDraw(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        LevelManager.doNotTouch = false;
    }
}
