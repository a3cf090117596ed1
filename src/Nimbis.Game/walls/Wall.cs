namespace Nimbis.Game.Walls;

/// <summary>
/// One straight horizontal or vertical wall: its two final ends, its growing tips, its wear, and
/// the upkeep of its line and box collider. The wall object sits at the world origin, unrotated
/// and unscaled, so that line positions (world space) and the collider's offset agree.
/// Subclasses make it grow; the base keeps the wear: every third point of <see cref="health"/>
/// lost thins the line and the collider, and at 0 the wall is gone.
/// </summary>
public abstract class Wall : Behaviour
{
    /// <summary>Width of an unworn wall's line.</summary>
    public const float LineWidth = 0.2f;

    /// <summary>How much narrower each wear step makes the line.</summary>
    public const float WearWidthStep = 0.008f;

    /// <summary>How much thinner each wear step makes the collider across the wall.</summary>
    public const float WearColliderStep = 0.01f;

    /// <summary>
    /// How far a press point may be off the segment and still count as lying in it. Ends found by
    /// ray casts sit on collider surfaces (x.9, x.1), where the sum of the two distances can miss the
    /// length by a rounding step; this is far below the grid's scale.
    /// </summary>
    public const float LiesInWallTolerance = 1e-4f;

    /// <summary>A wear step comes at every health that is a multiple of this.</summary>
    public const int WearPeriod = 3;

    /// <summary>Plays the drawing sound; the template's until the first frame, then the object's own.</summary>
    public AudioSource? audioSource;

    /// <summary>Candidates for the drawing sound; one is picked at random.</summary>
    public AudioClip[] drawingSounds = Array.Empty<AudioClip>();

    /// <summary>One final end of the wall; fixed by <see cref="DrawWall"/>.</summary>
    public Vector2 startPosition;

    /// <summary>The growing tip that travels towards <see cref="startPosition"/>.</summary>
    public Vector2 midPoint;

    /// <summary>The other final end; fixed by <see cref="DrawWall"/>.</summary>
    public Vector2 endPosition;

    /// <summary>True while the wall is still growing; its tips are then dangerous to nimbis.</summary>
    public bool draw;

    /// <summary>The collider size last computed by <see cref="LineSize"/>.</summary>
    public Vector2 lineSize;

    /// <summary>The wall's line; the template's until the first frame, then the object's own.</summary>
    public LineRenderer? lr;

    /// <summary>Wear points left; nimbis take points off on contact.</summary>
    public int health;

    private int prevHealth;

    /// <summary>How far each growing tip moves per frame tick, in world units; usually 0.25.</summary>
    public float drawInterval = 0.25f;

    /// <summary>Fixes the ends and starts growth; called once, right after the wall is created. The base does nothing.</summary>
    public virtual void DrawWall(Vector2 pressPoint, Vector2 dragEnd, Vector2 oppositeEnd)
    {
    }

    /// <summary>
    /// Writes <paramref name="endPosition"/> to the line's second-to-last position and then
    /// <paramref name="startPosition"/> to its last one.
    /// </summary>
    public void SetPoints(Vector2 startPosition, Vector2 endPosition)
    {
        if (lr == null)
        {
            Log.Error("Could not find a line renderer attached to wall.");
            return;
        }
        lr.SetPosition(lr.PositionCount - 2, new Vector3(endPosition, 0f));
        lr.SetPosition(lr.PositionCount - 1, new Vector3(startPosition, 0f));
    }

    /// <summary>Fits the box collider to the line: as thick as it, 0.1 short of each end, centred on it.</summary>
    public void AdjustColliderSize()
    {
        var box = GetComponent<BoxCollider2D>();
        if (box == null || lr == null) return;
        box.Size = LineSize();
        var centre = lr.Bounds.Center;
        box.Offset = new Vector2(centre.X, centre.Y);
    }

    /// <summary>The line's bounding box, 0.2 shorter along its longer side; also kept in <see cref="lineSize"/>.</summary>
    public Vector2 LineSize()
    {
        if (lr == null) return lineSize;
        var s = lr.Bounds.Size;
        lineSize = new Vector2(s.X, s.Y);
        if (s.X > s.Y) lineSize.X -= LineWidth;
        else if (s.Y > s.X) lineSize.Y -= LineWidth;
        return lineSize;
    }

    public bool GetDrawStatus() => draw;

    public float WallLength() => Vector2.Distance(startPosition, endPosition);

    public float DistanceFromStart(Vector2 point) => Vector2.Distance(startPosition, point);

    public float DistanceFromEnd(Vector2 point) => Vector2.Distance(endPosition, point);

    /// <summary>
    /// True when <paramref name="point"/> lies on the closed segment between the final ends: the
    /// two distances to the ends add up to the length, within <see cref="LiesInWallTolerance"/>.
    /// </summary>
    public bool LiesInWall(Vector2 point)
        => MathF.Abs(DistanceFromStart(point) + DistanceFromEnd(point) - WallLength()) <= LiesInWallTolerance;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        lr = GetComponent<LineRenderer>();
        if (lr != null)
        {
            lr.EndWidth = LineWidth;
            lr.StartWidth = LineWidth;
        }
        prevHealth = health;
    }

    /// <summary>
    /// Wear, once per frame tick: at health 0 or less the wall is destroyed (at the end of the
    /// frame); a health that is a new multiple of 3 thins the line and the collider. A multiple
    /// passed through between two ticks causes no step.
    /// </summary>
    protected override void Update()
    {
        if (health <= 0) Destroy(GameObject);
        if (health == prevHealth) return;
        if (health % WearPeriod != 0) return;
        Wear();
    }

    private void Wear()
    {
        if (lr == null) return;
        float width = lr.EndWidth - WearWidthStep;
        lr.EndWidth = width;
        lr.StartWidth = width;
        prevHealth = health;

        var box = GetComponent<BoxCollider2D>();
        if (box == null) return;
        var s = lr.Bounds.Size;
        if (s.X > s.Y) box.Size -= new Vector2(0f, WearColliderStep);
        else if (s.Y > s.X) box.Size -= new Vector2(WearColliderStep, 0f);
    }
}
