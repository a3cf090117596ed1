using Nimbis.Engine.UI;

namespace Nimbis.Game.Menus;

/// <summary>
/// One line of the level select: a level, a final level or the arcade, with its stars and best
/// figures. The whole line is the button that starts it; a locked line takes no clicks.
/// </summary>
public sealed class LevelSelectRow : Behaviour
{
    /// <summary>What a line starts.</summary>
    public enum Kind
    {
        Level,
        Final,
        Arcade,
    }

    public LevelSelect? select;
    public Kind kind;

    /// <summary>The level (1 to 10) or final level (1, 2) the line starts; unused for the arcade.</summary>
    public int number;

    public Button? button;
    public Image? face;
    public Text? title;
    public Text? detail;
    public Image[] stars = Array.Empty<Image>();

    /// <summary>Room at the line's right end for controls that act on the line (beside the button, not in it).</summary>
    public RectTransform? actions;

    /// <summary>Watch the line's best run, in <see cref="actions"/>; shown while that run is kept.</summary>
    public Nimbis.Game.Replays.WatchButton? watch;
    public Sprite? openFace;
    public Sprite? lockedFace;
    public Sprite? starOn;
    public Sprite? starOff;
    public Color ink;
    public Color lockedInk;

    public bool Playable { get; private set; }

    /// <summary>Bound to the line's button.</summary>
    public void Choose()
    {
        if (Playable) select?.Play(this);
    }

    /// <summary>Shows the line; <paramref name="earned"/> below 0 hides the stars (the final levels and the arcade have none).</summary>
    public void Show(bool playable, string detailText, int earned)
    {
        Playable = playable;
        if (button != null) button.Interactable = playable;
        watch?.Refresh();
        if (face != null) face.Sprite = playable ? openFace : lockedFace;
        if (title != null) title.Color = playable ? ink : lockedInk;
        if (detail != null)
        {
            detail.Value = detailText;
            detail.Color = playable ? ink : lockedInk;
        }
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i].Enabled = earned >= 0;
            stars[i].Sprite = i < earned ? starOn : starOff;
        }
    }
}
