using Nimbis.Engine.UI;

namespace Nimbis.Game.Menus;

/// <summary>
/// A short note at the top of the view when the mute key flips the sound switch: in a level, or
/// on a machine with no sound, nothing else would tell the player what the key did. It keeps to
/// real time, so it shows and fades in a paused game too.
/// </summary>
public sealed class SoundSwitchToast : Behaviour
{
    public const string SoundOnText = "Sound on";
    public const string SoundOffText = "Sound off";
    public const float ShowSeconds = 1.2f;
    public const float FadeSeconds = 0.3f;

    public Text? label;
    public CanvasGroup? group;

    /// <summary>How long a note from the application stays (a replay that cannot be played): long enough to read a line.</summary>
    public const float NoteSeconds = 4f;

    private float showSeconds = ShowSeconds;
    private float shownFor = ShowSeconds + FadeSeconds;

    /// <summary>True while the note can be seen.</summary>
    internal bool Showing => shownFor < showSeconds + FadeSeconds;

    /// <summary>Shows <paramref name="text"/> in the current game's note for <see cref="NoteSeconds"/>; nothing without one.</summary>
    public static void Note(string text)
    {
        if (GameHost.Current is not { } host) return;
        foreach (var toast in host.World.ComponentsOfType<SoundSwitchToast>())
        {
            toast.ShowText(text, NoteSeconds);
            return;
        }
    }

    protected override void Start()
    {
        MusicButtonScript.KeyFlipped += Show;
        Apply();
    }

    protected override void OnDestroy() => MusicButtonScript.KeyFlipped -= Show;

    internal void Show(bool soundOff) => ShowText(soundOff ? SoundOffText : SoundOnText, ShowSeconds);

    private void ShowText(string text, float seconds)
    {
        if (label != null) label.Value = text;
        showSeconds = seconds;
        shownFor = 0f;
        Apply();
    }

    protected override void Update()
    {
        if (!Showing) return;
        shownFor += Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (group == null) return;
        float fade = Math.Clamp((shownFor - showSeconds) / FadeSeconds, 0f, 1f);
        group.Alpha = Showing ? 1f - fade : 0f;
    }
}
