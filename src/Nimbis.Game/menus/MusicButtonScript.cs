using Nimbis.Engine.Persistence;
using Nimbis.Engine.UI;

namespace Nimbis.Game.Menus;

/// <summary>
/// The menu's sound switch. The state (0 sound on, 1 sound off) is kept in the preference store
/// under <see cref="PreferenceKey"/>, written and saved on every click, and applied through the
/// global audio pause, which silences music and effects alike.
/// </summary>
public sealed class MusicButtonScript : Behaviour
{
    public const string PreferenceKey = "bgm_state";

    /// <summary>Index 0: sound on; index 1: sound off.</summary>
    public Sprite[] sprites = Array.Empty<Sprite>();
    private int i;
    private AudioSource? bgm;

    /// <summary>The switch on the menu, kept while its object lives (shown or not), for the mute key.</summary>
    private static MusicButtonScript? _live;

    static MusicButtonScript()
    {
        GameHost.Created += () =>
        {
            _live = null;
            KeyFlipped = null;
        };
    }

    /// <summary>Raised after the mute key flipped the switch, with true when sound is now off.</summary>
    public static event Action<bool>? KeyFlipped;

    internal int State => i;

    /// <summary>The audio source on the switch's object; the switch itself works through the global pause.</summary>
    internal AudioSource? Bgm => bgm;

    protected override void Awake() => _live = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_live, this)) _live = null;
    }

    /// <summary>
    /// What the mute key does: the same as a click on the switch; without a switch (none built yet),
    /// the saved state is flipped and applied all the same.
    /// </summary>
    public static void FlipSoundSwitch()
    {
        if (_live != null && _live.started)
        {
            _live.OnClick();
            KeyFlipped?.Invoke(_live.i == 1);
            return;
        }
        int next = (StoredState() + 1) % 2;
        var preferences = PreferenceStore.Default;
        preferences.SetInt(PreferenceKey, next);
        preferences.Save();
        AudioListener.Pause = next == 1;
        KeyFlipped?.Invoke(next == 1);
    }

    private bool started;

    protected override void Start()
    {
        started = true;
        i = StoredState();
        bgm = GetComponent<AudioSource>();
        setBGMState(i);
    }

    /// <summary>The stored state; a missing key, or a value other than 0 or 1 (with a warning), reads as sound on.</summary>
    private static int StoredState()
    {
        var preferences = PreferenceStore.Default;
        int stored = preferences.HasKey(PreferenceKey) ? preferences.GetInt(PreferenceKey) : 0;
        if (stored is 0 or 1) return stored;
        Log.Warning("[MusicButtonScript] Stored sound setting " + stored + " is neither 0 nor 1; sound stays on.");
        return 0;
    }

    /// <summary>Bound to the sound switch's click.</summary>
    public void OnClick()
    {
        i = (i + 1) % 2;
        setBGMState(i);
        var preferences = PreferenceStore.Default;
        preferences.SetInt(PreferenceKey, i);
        preferences.Save();
    }

    private void setBGMState(int i)
    {
        var image = GetComponentInChildren<Image>();
        if (image != null) image.Sprite = sprites[i];
        AudioListener.Pause = i == 1;
    }
}
