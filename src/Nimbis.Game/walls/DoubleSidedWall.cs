namespace Nimbis.Game.Walls;

/// <summary>
/// The wall every wall template carries: it grows from the press point towards both ends at once,
/// <see cref="Wall.drawInterval"/> per side per frame tick (not per second, so it also grows while
/// the game is paused), with a drawing sound at a random pitch that fades out once both tips have
/// arrived. <see cref="Wall.midPoint"/> travels to <see cref="Wall.startPosition"/> (the drag
/// direction's end) and <see cref="otherMidPoint"/> to <see cref="Wall.endPosition"/>.
/// </summary>
public sealed class DoubleSidedWall : Wall
{
    /// <summary>Two points are the same when the square of their distance is below this.</summary>
    private const float SamePointDistanceSquared = 1e-10f;

    private const float FadeStep = 0.05f;
    private const float FadeWait = 0.001f;

    /// <summary>The second growing tip, travelling towards <see cref="Wall.endPosition"/>.</summary>
    public Vector2 otherMidPoint;

    /// <summary>
    /// Sets the ends, makes each tip's first step from <paramref name="pressPoint"/>, raises
    /// <see cref="Wall.draw"/> and starts a drawing sound. Runs before the wall's first frame, so it
    /// uses the template's audio source and clips.
    /// </summary>
    public override void DrawWall(Vector2 pressPoint, Vector2 dragEnd, Vector2 oppositeEnd)
    {
        midPoint = Mathf.MoveTowards(pressPoint, dragEnd, drawInterval);
        startPosition = dragEnd;
        otherMidPoint = Mathf.MoveTowards(pressPoint, oppositeEnd, drawInterval);
        endPosition = oppositeEnd;
        draw = true;
        PlayDrawingSound();
    }

    /// <summary>Fades the audio source out in steps of 0.05, one step per wait of scaled time, then silences it.</summary>
    public IEnumerator FadeOutSound(float initialVolume)
    {
        for (float level = initialVolume; level > 0f; level -= FadeStep)
        {
            yield return new WaitForSeconds(FadeWait);
            if (audioSource != null) audioSource.Volume = level;
        }
        if (audioSource != null) audioSource.Volume = 0f;
    }

    /// <summary>
    /// After the base wear step: moves the tips that have not arrived and reshapes line and
    /// collider. The tick that finds both tips arrived only lowers <see cref="Wall.draw"/> and
    /// starts the fade; so the full line shows on the tick of the last arrival and draw falls on the next.
    /// </summary>
    protected override void Update()
    {
        base.Update();
        if (!draw) return;
        bool midArrived = SamePoint(midPoint, startPosition);
        bool otherArrived = SamePoint(otherMidPoint, endPosition);
        if (midArrived && otherArrived)
        {
            draw = false;
            StartCoroutine(FadeOutSound(audioSource != null ? audioSource.Volume : 0f));
            return;
        }
        if (!midArrived) midPoint = Mathf.MoveTowards(midPoint, startPosition, drawInterval);
        if (!otherArrived) otherMidPoint = Mathf.MoveTowards(otherMidPoint, endPosition, drawInterval);
        SetPoints(midPoint, otherMidPoint);
        AdjustColliderSize();
    }

    private void PlayDrawingSound()
    {
        if (audioSource == null) return;
        if (drawingSounds.Length > 0) audioSource.PlayOneShot(drawingSounds[Rng.Range(0, drawingSounds.Length)]);
        audioSource.Pitch = Rng.Range(0.5f, 1.5f);
    }

    private static bool SamePoint(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < SamePointDistanceSquared;
}
