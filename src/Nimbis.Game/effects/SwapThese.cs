using Nimbis.Engine.UI;

namespace Nimbis.Game.Effects;

/// <summary>
/// A short celebratory flicker: when a level is completed, the image on this object steps through
/// <see cref="sprites"/> on a fixed, uneven timetable (six steps, the last sprite stays). Each
/// completion starts another run; runs side by side do not wait for one another.
/// </summary>
public sealed class SwapThese : Behaviour
{
    /// <summary>Seconds of game time before each step.</summary>
    private static readonly float[] SwapTimes = { 0.01f, 0.01f, 1.0f, 0.05f, 2.0f, 0.1f };

    /// <summary>The pictures to flip through, in order; at least one.</summary>
    public Sprite[] sprites = Array.Empty<Sprite>();

    private Image? image;

    protected override void Start()
    {
        image = GetComponent<Image>();
        GameManager.Instance.OnLevelStateChanged.AddListener(HandleLevelStateChanged);
    }

    private void HandleLevelStateChanged(GameManager.LevelState currentState, GameManager.LevelState previousState)
    {
        if (GameManager.Instance.CurrentLevelState == GameManager.LevelState.LEVELCOMPLETE) StartCoroutine(SwapSprites());
    }

    public IEnumerator SwapSprites()
    {
        for (int i = 0; i < SwapTimes.Length; i++)
        {
            yield return new WaitForSeconds(SwapTimes[i % SwapTimes.Length]);
            if (image != null && sprites.Length > 0) image.Sprite = sprites[i % sprites.Length];
        }
    }
}
