namespace Nimbis.Game;

/// <summary>
/// Shows at once that a press will be refused: while the pressed node lies on a wall, a refusal
/// sign covers the grid marker there, popping in with a soft sound on the frame of the press; after
/// the gesture ends it lingers for <see cref="lingerSeconds"/>, fading, so that a quick tap is seen
/// too. Hidden while drawing is blocked. Runs after the spawner's frame tick.
/// </summary>
public sealed class RefusalMarker : Behaviour
{
    private const float PopSeconds = 0.15f;
    private const float PopGrowth = 0.4f;

    /// <summary>The spawner whose presses are watched. Set by the scene.</summary>
    internal WallSpawner? spawner;

    /// <summary>The refusal sign. Set by the scene.</summary>
    internal SpriteRenderer? sign;

    /// <summary>Plays <see cref="refusalSound"/>. Set by the scene.</summary>
    internal AudioSource? audioSource;

    public AudioClip? refusalSound;
    public float soundVolume = 0.5f;
    public float lingerSeconds = 0.45f;

    private bool wasRefused;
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
            lingerLeft = 0f;
            sign.Enabled = false;
            return;
        }
        bool refused = spawner.IsGesturing && spawner.PressLiesOnWall();
        if (refused && !wasRefused) Refuse();
        wasRefused = refused;
        if (refused) lingerLeft = lingerSeconds;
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
        if (audioSource != null && refusalSound != null) audioSource.PlayOneShot(refusalSound, soundVolume);
    }
}
