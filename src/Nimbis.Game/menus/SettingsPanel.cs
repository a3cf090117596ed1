using System.Globalization;
using Nimbis.Engine.UI;

namespace Nimbis.Game.Menus;

/// <summary>
/// The settings card, opened from the main menu and the pause menu (<see cref="Open"/>) over both.
/// Every control changes its setting at once (<see cref="GameSettings"/>, <see cref="DifficultyChoice"/>,
/// <see cref="PlayKeys"/>), so a volume is heard as it moves. A key's button waits for the next key
/// (Escape gives up); a key another action has, or one the menus keep, is refused with a note.
/// Escape, or Done, closes the card. While it is open the play keys and Escape's pause are its own.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public const int VolumeStep = 10;
    public const string WaitingForKey = "Press a key…";
    public const string DifficultyNote = "A new difficulty starts with the next level.";
    public const string KeysResetNote = "The keys are back to the defaults.";

    public Text? MusicValue;
    public Text? EffectsValue;
    public RectTransform? MusicBar;
    public RectTransform? EffectsBar;

    /// <summary>The bars' full width, at volume 100.</summary>
    public float BarWidth;

    public Text? DifficultyValue;
    public Text? FullscreenValue;
    public Text? ReducedMotionValue;
    public Text? ClearCuesValue;

    /// <summary>The key shown on each action's button, indexed by <see cref="PlayAction"/>.</summary>
    public Text[] KeyValues = Array.Empty<Text>();

    public Text? Note;
    public FocusScope? Keys;

    private PlayAction? _waitingFor;

    static SettingsPanel()
    {
        GameHost.Created += () => IsOpen = false;
    }

    /// <summary>True while a settings card is shown.</summary>
    public static bool IsOpen { get; private set; }

    /// <summary>The action whose new key is awaited, or null.</summary>
    internal PlayAction? WaitingFor => _waitingFor;

    public void Open()
    {
        GameObject.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        StopWaiting();
        GameObject.SetActive(false);
    }

    /// <summary>The card belongs to the screen it was opened from: any change of the game state (a level arriving, a resume, a quit) closes it.</summary>
    protected override void Start() => GameManager.Instance?.OnGameStateChanged.AddListener((_, _) => Close());

    protected override void OnEnable()
    {
        IsOpen = true;
        PlayKeys.Suspended = true;
        GameSettings.Changed += Refresh;
        if (Note != null) Note.Value = "";
        Refresh();
    }

    protected override void OnDisable()
    {
        IsOpen = false;
        PlayKeys.Suspended = false;
        GameSettings.Changed -= Refresh;
        StopWaiting();
    }

    protected override void Update()
    {
        var input = GameHost.Require().Input;
        if (_waitingFor is { } action)
        {
            TakeKey(input, action);
            return;
        }
        if (input.GetKeyDown(KeyCode.Escape))
        {
            input.ConsumeKey((int)KeyCode.Escape);
            Close();
        }
    }

    public void MusicDown() => GameSettings.SetMusicVolume(Step(GameSettings.MusicVolume, -1));

    public void MusicUp() => GameSettings.SetMusicVolume(Step(GameSettings.MusicVolume, 1));

    public void EffectsDown() => GameSettings.SetEffectsVolume(Step(GameSettings.EffectsVolume, -1));

    public void EffectsUp() => GameSettings.SetEffectsVolume(Step(GameSettings.EffectsVolume, 1));

    public void NextDifficulty()
    {
        var next = DifficultyChoice.Current switch
        {
            Difficulty.Relaxed => Difficulty.Normal,
            Difficulty.Normal => Difficulty.Hard,
            _ => Difficulty.Relaxed,
        };
        DifficultyChoice.Choose(next);
        Log.Info("[SettingsPanel] Difficulty " + next + " from the next level.");
        Say(DifficultyNote);
    }

    public void ToggleFullscreen() => GameSettings.SetFullscreen(!GameSettings.Fullscreen);

    public void ToggleReducedMotion() => GameSettings.SetReducedMotion(!GameSettings.ReducedMotion);

    public void ToggleClearCues() => GameSettings.SetClearCues(!GameSettings.ClearCues);

    /// <summary>Bound to an action's key button: the next key pressed becomes its key.</summary>
    public void WaitForKey(PlayAction action)
    {
        _waitingFor = action;
        if (Keys != null) Keys.TakesKeys = false;
        Say("");
        Refresh();
    }

    public void ResetKeys()
    {
        StopWaiting();
        PlayKeys.ResetToDefaults();
        Say(KeysResetNote);
    }

    private void TakeKey(InputState input, PlayAction action)
    {
        int? pressed = null;
        foreach (int key in input.KeysDown)
        {
            pressed = key;
            break;
        }
        if (pressed is not { } code) return;
        input.ConsumeKey(code);
        StopWaiting();
        if (code == (int)KeyCode.Escape)
        {
            Refresh();
            return;
        }
        string? refusal = PlayKeys.Assign(action, code);
        Say(refusal ?? PlayKeys.Describe(action) + ": " + PlayKeys.Name(code) + ".");
    }

    private void StopWaiting()
    {
        _waitingFor = null;
        if (Keys != null) Keys.TakesKeys = true;
    }

    private void Say(string text)
    {
        if (Note != null) Note.Value = text;
        Refresh();
    }

    /// <summary>The next step of <see cref="VolumeStep"/> up or down; a volume between steps goes to the nearer one that way.</summary>
    private static int Step(int volume, int direction)
    {
        int below = volume - volume % VolumeStep;
        int next = direction > 0 ? below + VolumeStep : below == volume ? volume - VolumeStep : below;
        return Math.Clamp(next, 0, GameSettings.MaxVolume);
    }

    /// <summary>Shows every setting as it is now.</summary>
    internal void Refresh()
    {
        ShowVolume(MusicValue, MusicBar, GameSettings.MusicVolume);
        ShowVolume(EffectsValue, EffectsBar, GameSettings.EffectsVolume);
        if (DifficultyValue != null) DifficultyValue.Value = DifficultyChoice.Current.ToString();
        ShowSwitch(FullscreenValue, GameSettings.Fullscreen);
        ShowSwitch(ReducedMotionValue, GameSettings.ReducedMotion);
        ShowSwitch(ClearCuesValue, GameSettings.ClearCues);
        for (int i = 0; i < KeyValues.Length && i < PlayKeys.Actions.Count; i++)
        {
            var action = PlayKeys.Actions[i];
            KeyValues[i].Value = _waitingFor == action ? WaitingForKey : PlayKeys.Name(PlayKeys.KeyFor(action));
        }
    }

    private void ShowVolume(Text? value, RectTransform? bar, int volume)
    {
        if (value != null) value.Value = volume.ToString(CultureInfo.InvariantCulture);
        if (bar != null) bar.SizeDelta = new Vector2(BarWidth * volume / GameSettings.MaxVolume, bar.SizeDelta.Y);
    }

    private static void ShowSwitch(Text? value, bool on)
    {
        if (value != null) value.Value = on ? "On" : "Off";
    }
}
