namespace Nimbis.Game.Walls;

/// <summary>
/// Shows at once that a release would be refused: while the pressed node lies on a wall that runs
/// along the chosen axis (<see cref="WallSpawner.PressLiesOnWall"/>), a refusal sign covers the
/// grid marker there, popping in; the first time in a gesture it comes with a soft sound, on the
/// very frame of the press when the press alone is refused. Dragging across the wall clears it,
/// since that builds the crossing wall. After the gesture ends the sign lingers for
/// <see cref="lingerSeconds"/>, fading, so that a quick tap is seen too. Hidden while drawing is
/// blocked. Runs after the spawner's frame tick.
/// </summary>
public sealed class RefusalMarker : Behaviour
{
    private const float PopSeconds = 0.15f;
    private const float PopGrowth = 0.4f;

    /// <summary>The spawner whose presses are watched. Set by the scene.</summary>
    public WallSpawner? spawner;

    /// <summary>The refusal sign. Set by the scene.</summary>
    public SpriteRenderer? sign;

    /// <summary>Plays <see cref="refusalSound"/>. Set by the scene.</summary>
    public AudioSource? audioSource;

    public AudioClip? refusalSound;
    public float soundVolume = 0.5f;
    public float lingerSeconds = 0.45f;

    private bool wasRefused;
    private bool soundedThisGesture;
    private float shownFor;
    private float lingerLeft;

    /// <summary>True on frames the sign is drawn.</summary>
    internal bool Showing => sign != null && sign.Enabled;

    protected override void Start()
    {
        if (sign != null) sign.Enabled = false;
    }

    protected override void LateUpdate()
    {
        if (spawner == null || sign == null) return;
        if (WallSpawner.DrawingBlocked)
        {
            wasRefused = false;
            soundedThisGesture = false;
            lingerLeft = 0f;
            sign.Enabled = false;
            return;
        }
        if (!spawner.IsGesturing) soundedThisGesture = false;
        bool refused = spawner.IsGesturing && spawner.PressLiesOnWall();
        if (refused && !wasRefused) Refuse();
        wasRefused = refused;
        // Only a refused gesture that has ended lingers; one that turns across the wall clears at once.
        if (refused) lingerLeft = lingerSeconds;
        else if (spawner.IsGesturing) lingerLeft = 0f;
        else lingerLeft = MathF.Max(0f, lingerLeft - Time.DeltaTime);
        shownFor += Time.DeltaTime;

        sign.Enabled = refused || lingerLeft > 0f;
        if (!sign.Enabled) return;
        sign.Color = Color.White.WithAlpha(refused ? 1f : lingerLeft / lingerSeconds);
        float pop = 1f + PopGrowth * MathF.Max(0f, 1f - shownFor / PopSeconds);
        Transform.LocalScale = new Vector3(pop, pop, 1f);
    }

    private void Refuse()
    {
        Transform.Position = new Vector3(spawner!.PressPoint, 0f);
        shownFor = 0f;
        if (soundedThisGesture) return;
        soundedThisGesture = true;
        if (audioSource != null && refusalSound != null) audioSource.PlayOneShot(refusalSound, soundVolume);
    }
}
