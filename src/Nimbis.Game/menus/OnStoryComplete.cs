using Nimbis.Engine.UI;

namespace Nimbis.Game.Menus;

/// <summary>
/// The story scene that interrupts levels 5 and 9 once every nimbi is trapped. Activating it blocks
/// drawing, pauses the level music and shows the story background, which then flickers between four
/// random pictures for about 28 seconds (under reduced motion it shows the first picture and stays still). <see cref="StoryComplete"/>, called once by whatever ends the
/// story in the scene, completes the level that the player component left open.
/// </summary>
public sealed class OnStoryComplete : Behaviour
{
    /// <summary>How many pictures the flicker shows before the background rests on the last one.</summary>
    public const int Swaps = 60;

    /// <summary>How many of <see cref="bgs"/> the flicker draws from.</summary>
    public const int PictureCount = 4;

    /// <summary>The waits between pictures, in seconds of game time, taken in turn; one pass is 3.85 s.</summary>
    public static readonly float[] SwapWaits = { 0.01f, 0.01f, 1.0f, 0.05f, 2.0f, 0.1f, 0.5f, 0.18f };

    /// <summary>The level's player; kept for the scene's sake, nothing here reads it.</summary>
    public Player? player;
    public Image? bg;
    public Sprite[] bgs = Array.Empty<Sprite>();

    private int _swapCount;

    /// <summary>Pictures shown since the last activation.</summary>
    internal int SwapCount => _swapCount;

    protected override void OnEnable()
    {
        LevelManager.doNotTouch = true;
        LevelManager.Instance?.audioSource?.Pause();
        bg!.GameObject.SetActive(true);
        if (GameSettings.ReducedMotion)
            bg.Sprite = bgs[0]; // a still, stormy sky says what the flicker says, without flashing
        else
            StartCoroutine("SwapBg");
    }

    /// <summary>Ends the story: the level state becomes LEVELCOMPLETE and the level manager moves on.</summary>
    public void StoryComplete()
    {
        Log.Info("[OnStoryComplete]");
        GameManager.Instance.LevelCompleted();
    }

    private IEnumerator SwapBg()
    {
        _swapCount = 0;
        yield return new WaitForSeconds(SwapWaits[0]);
        while (true)
        {
            bg!.Sprite = bgs[Rng.Range(0, PictureCount)];
            _swapCount++;
            if (_swapCount == Swaps) yield break;
            yield return new WaitForSeconds(SwapWaits[_swapCount % SwapWaits.Length]);
        }
    }
}
