using Nimbis.Engine.Tweening;

namespace Nimbis.Game.Menus;

/// <summary>
/// The two answers of the final scene's yes-or-no question. Pointing at "no" makes every nimbi look
/// angry and leaving it brings back the pictures they had at creation; choosing "no" shakes the
/// camera and the dialogue for half a second about the places they had at creation; choosing "yes"
/// sets off confetti at every nimbi (at one under reduced motion). It changes no game state: the scene decides what follows.
/// </summary>
public sealed class FinalPlayerScript : Behaviour
{
    /// <summary>Seconds of each shake; it follows the time scale, so it stands still while paused.</summary>
    public const float ShakeSeconds = 0.5f;

    public GameObject? UIToShake;
    public GameObject[] nimbis = Array.Empty<GameObject>();
    // Spelt as the scenes refer to it.
    public Sprite[] angryNimbiSpiretes = Array.Empty<Sprite>();
    private Sprite?[] prev_sprites = Array.Empty<Sprite?>();
    public Template? confetti;
    private Vector3 _shakeIntensity = new(0.5f, 0.5f, 0.5f);
    private Vector3 _shakeIntensityUI = new(0.5f, 0.5f, 0.5f);
    private Vector3 _cameraInitialPosition;
    private Vector3 _uiInitialPosition;

    protected override void Awake()
    {
        _cameraInitialPosition = Camera.Main!.Transform.Position;
        _uiInitialPosition = UIToShake!.Transform.LocalPosition;
        prev_sprites = new Sprite?[nimbis.Length];
        for (int k = 0; k < nimbis.Length; k++)
            prev_sprites[k] = nimbis[k].GetComponent<SpriteRenderer>()!.Sprite;
    }

    /// <summary>The pointer entered the "no" answer.</summary>
    public void onNoHoverIn()
    {
        for (int k = 0; k < nimbis.Length; k++)
            nimbis[k].GetComponent<SpriteRenderer>()!.Sprite = angryNimbiSpiretes[k];
    }

    /// <summary>The pointer left the "no" answer.</summary>
    public void onNoHoverOut()
    {
        for (int k = 0; k < nimbis.Length; k++)
            nimbis[k].GetComponent<SpriteRenderer>()!.Sprite = prev_sprites[k];
    }

    /// <summary>"No" was chosen.</summary>
    public void onNoSelected()
    {
        Log.Info("no.");
        Camera.Main!.Transform.Shake(ShakeSeconds, _shakeIntensity, _cameraInitialPosition);
        UIToShake!.Transform.Shake(ShakeSeconds, _shakeIntensityUI, _uiInitialPosition);
    }

    /// <summary>"Yes" was chosen.</summary>
    public void onYesSelected()
    {
        Log.Info("YES!!");
        // Under reduced motion one burst, at the first nimbi, tells the same joy with less flying about.
        foreach (var nimbi in GameSettings.ReducedMotion ? nimbis.Take(1) : nimbis)
            Instantiate(confetti!, nimbi.Transform);
    }
}
