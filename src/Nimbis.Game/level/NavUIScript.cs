using Nimbis.Engine.Tweening;
using Nimbis.Engine.UI;

namespace Nimbis.Game.Level;

/// <summary>
/// The navigation bar of a level: health icon, pause, restart and quit. The pause button and the
/// health icon show only while the level is in play (they turn transparent, but keep working,
/// otherwise); the icon follows the player's health every late tick and trembles while health is
/// 1, around its resting place. The pause button shows the resume picture exactly while the game is
/// paused, however it was paused or resumed.
/// </summary>
public sealed class NavUIScript : Behaviour
{
    public const float LetDrawDelay = 0.5f;
    public const float HealthShakeSeconds = 1f;

    /// <summary>In the bar's reference pixels: a few screen pixels in any window, enough to be seen.</summary>
    public static readonly Vector3 HealthShakeIntensity = new(6f, 6f, 0f);

    public Image? healthIcon;

    public const string NoSlipsText = "No slips left";
    public const string LastSlipNote = "No slips left: one more lost nimbi ends the level";
    public const float LastSlipNoteSeconds = 3f;

    /// <summary>Beside the health icon: how many more nimbis may be lost. Set by the scene.</summary>
    public Text? slipsLabel;

    /// <summary>The plain note shown for <see cref="LastSlipNoteSeconds"/> when no slip is left; its group fades it. Set by the scene.</summary>
    public Text? lastSlipNote;
    public CanvasGroup? lastSlipGroup;

    private int shownSlips = int.MinValue;
    private float noteLeft;

    public bool LastSlipNoteShowing => noteLeft > 0f;

    /// <summary>Replaced on the first frame by the first button at or below this object.</summary>
    public Button? pauseButton;

    /// <summary>Index 0 while the game is not paused, index 1 (resume) while it is.</summary>
    public Sprite[] pauseButtonSprites = Array.Empty<Sprite>();

    /// <summary>Index 0 for health 2, 1 for health 1, 2 for health 0.</summary>
    public Sprite[] healthSprites = Array.Empty<Sprite>();

    private Color visibleColour;
    private Color invisibleColour;

    /// <summary>The icon's authored place, as an anchored position, so that it holds in a resized window.</summary>
    private Vector2 healthRest;
    private Tween? healthShake;
    private Vector3 healthShakeBase;

    protected override void Start()
    {
        GameManager.Instance.OnLevelStateChanged.AddListener(HandleLevelStateChanged);
        pauseButton = GetComponentInChildren<Button>();
        visibleColour = pauseButton?.Image?.Color ?? Color.White;
        invisibleColour = new Color(visibleColour.R, visibleColour.G, visibleColour.B, 0f);
        if (healthIcon?.GetComponent<RectTransform>() is { } rect) healthRest = rect.AnchoredPosition;
    }

    protected override void LateUpdate()
    {
        ShowPausePicture();
        var player = Player.Instance;
        ShowSlips(player);
        if (player == null || healthIcon == null) return;
        switch (player._health)
        {
            case 2:
                healthIcon.Sprite = healthSprites[0];
                break;
            case 1:
                Tremble(healthIcon);
                healthIcon.Sprite = healthSprites[1];
                break;
            case 0:
                healthIcon.Sprite = healthSprites[2];
                break;
        }
        if (healthShake is { IsActive: false })
        {
            // The last shake rests where the layout was when it began; the window may have changed since.
            healthShake = null;
            if (healthIcon.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = healthRest;
        }
    }

    /// <summary>
    /// A new shake around the icon's place. If the layout has moved that place since the last shake
    /// (the window was resized), this frame's offset is carried over to the new place at once.
    /// </summary>
    private void Tremble(Image icon)
    {
        var rest = HealthRestLocal(icon);
        if (healthShake is { IsActive: true }) icon.Transform.LocalPosition += rest - healthShakeBase;
        healthShakeBase = rest;
        healthShake = icon.Transform.Shake(HealthShakeSeconds, HealthShakeIntensity, rest);
    }

    /// <summary>The icon's resting place in its parent's present layout.</summary>
    private Vector3 HealthRestLocal(Image icon)
    {
        var local = icon.Transform.LocalPosition;
        if (icon.GetComponent<RectTransform>() is not { } rect) return local;
        var shift = healthRest - rect.AnchoredPosition;
        return local + new Vector3(shift, 0f);
    }

    /// <summary>
    /// The count of slips left, updated at every pop, the one that decides the outcome included.
    /// When the count falls to none in a level still undecided, the note says plainly what one
    /// more loss does.
    /// </summary>
    private void ShowSlips(Player? player)
    {
        if (noteLeft > 0f)
        {
            noteLeft -= Time.DeltaTime;
            if (lastSlipGroup != null) lastSlipGroup.Alpha = Math.Clamp(noteLeft / 0.3f, 0f, 1f);
        }
        int slips = player == null ? -1 : player.SlipsLeft;
        bool decided = slips < 0 && player is { SlipsLeftAtEnd: >= 0 };
        if (decided) slips = player!.SlipsLeftAtEnd;
        if (slips < 0 || slips == shownSlips) return;
        bool fell = slips == 0 && shownSlips > 0 && !decided;
        shownSlips = slips;
        if (slipsLabel != null) slipsLabel.Value = SlipsText(slips);
        if (!fell) return;
        Log.Info(LastSlipNote);
        noteLeft = LastSlipNoteSeconds;
        if (lastSlipNote != null) lastSlipNote.Value = LastSlipNote;
        if (lastSlipGroup != null) lastSlipGroup.Alpha = 1f;
    }

    public static string SlipsText(int slips) => slips switch
    {
        <= 0 => NoSlipsText,
        1 => "1 slip left",
        _ => slips + " slips left",
    };

    /// <summary>The resume picture exactly while the game is paused.</summary>
    private void ShowPausePicture()
    {
        if (pauseButton?.Image is { } image && pauseButtonSprites.Length > 1)
            image.Sprite = pauseButtonSprites[GameManager.isPaused ? 1 : 0];
    }

    private void HandleLevelStateChanged(GameManager.LevelState currentState, GameManager.LevelState previousState)
    {
        var c = GameManager.Instance.CurrentLevelState == GameManager.LevelState.LEVELSTART ? visibleColour : invisibleColour;
        if (pauseButton?.Image is { } image) image.Color = c;
        if (healthIcon != null) healthIcon.Color = c;
        if (slipsLabel != null) slipsLabel.Color = slipsLabel.Color.WithAlpha(c.A);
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

    /// <summary>Toggles pause; does nothing once the level is being left (back on the menu, or a scene operation pending).</summary>
    public void PauseGame()
    {
        var manager = GameManager.Instance;
        if (manager.CurrentGameState == GameManager.GameState.PREGAME || manager.SceneOperationPending) return;
        Log.Info("[NavUIScript] Pause clicked!");
        LevelManager.doNotTouch = true;
        manager.TogglePause();
        ShowPausePicture();
        StartCoroutine(WaitThenLetDraw(LetDrawDelay));
    }

    /// <summary>Lifts the block the press raised, unless the level's outcome has been decided since.</summary>
    private IEnumerator WaitThenLetDraw(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        LevelManager.LetDraw();
    }
}
