using static Nimbis.Game.Walls.Grid;

namespace Nimbis.Game.Creatures;

/// <summary>
/// The pocket of free space around a nimbi, measured with ray casts from its centre: the full
/// measure (<see cref="GetBounds"/>) and the one a frame's trap decision is taken on
/// (<see cref="ForDecision"/>), which gives the same decisions at a fraction of the cost. Both cast
/// a few hundred rays at most and allocate nothing.
/// <para>
/// Only a closed pocket traps. A ray that meets nothing has left the field, so it counts as open
/// (an endless run), never as 0. Every ray of the measure is a band as wide as the nimbi: three
/// parallel rays, along the line and half the nimbi's width to either side, of which the shortest
/// counts; so a gap narrower than the nimbi, which it could not pass, does not open the pocket,
/// while one wider than the nimbi and the 0.25 step always does.
/// </para>
/// </summary>
internal sealed class PocketMeasure
{
    private const float ScanStep = 0.25f;

    private readonly Rigidbody2D rb;
    private readonly float colliderSize;
    private readonly int wallMask;
    private readonly RaycastHit2D[] raycast = new RaycastHit2D[4];
    private float Q1H, Q2H, Q3H, Q4H;
    private float Q1W, Q2W, Q3W, Q4W;
    private float maxH, maxW;

    // The decision the measure in progress is for: the stored area of a trapped nimbi (null when free) and the trap size.
    private int? storedArea;
    private float trapSize;

    // What the last full measure looked at: the box around every ray it cast, and whether every ray met something.
    private Vector2 seenMin, seenMax;
    private bool seenAll;

    // The probe runs of the measure in progress, one memo per scan and probe direction.
    private readonly ProbeMemo[] memos = new ProbeMemo[8];

    // The last full measure, reused while its nimbi stays put and nothing its rays could meet changes.
    private readonly ShapeWatch pocket = new();
    private Vector2 measuredAt;
    private float measuredArea;

    /// <param name="body">The nimbi's body; its scene object's position is the centre of every ray.</param>
    /// <param name="colliderSize">The nimbi's width, the width of every band.</param>
    /// <param name="wallMask">The layers the centre rays see (the probes see all that casts see by default).</param>
    public PocketMeasure(Rigidbody2D body, float colliderSize, int wallMask)
    {
        rb = body;
        this.colliderSize = colliderSize;
        this.wallMask = wallMask;
    }

    public float MaxH => maxH;

    public float MaxW => maxW;

    /// <summary>Whether the last <see cref="ForDecision"/> gave the kept measure, without a ray.</summary>
    public bool ReusedMeasure { get; private set; }

    /// <summary>
    /// The rounded area a frame's trap decision is taken on: the full measure's, or a value that
    /// leads to the same decision under <see cref="TrapRule"/>, found at a fraction of the cost.
    /// <list type="number">
    /// <item>A measure whose rays all met something is kept with the box they ran in: while the
    /// nimbi has not moved and no shape those rays could meet has come, gone, moved or been rebuilt
    /// in that box (a wall built, worn or removed), every ray would give what it gave, so the kept
    /// area is the measure. A trapped nimbi in an unchanged pocket costs no ray at all.</item>
    /// <item>Every extent only grows as the scans go on, so any product of the extents found so far
    /// bounds the measure from below. Once such a bound, rounded, settles the decision
    /// (<see cref="TrapRule.IsSettledBy"/>), the full measure would too, and the decision comes out
    /// the same on the bound: a free nimbi stays free, a trapped one escapes. The first bound comes
    /// without a ray, from one query of the shapes near the centre (<see cref="SettleBound"/>).</item>
    /// <item>Otherwise the measure is taken sample by sample across the four scans at once, and
    /// stops as soon as its extents give such a bound. The extents are maxima over the same
    /// samples whatever their order, so a measure that runs to the end equals
    /// <see cref="GetBounds"/>.</item>
    /// </list>
    /// When the answer comes early, <see cref="MaxH"/>, <see cref="MaxW"/> and the partial extents
    /// hold what was measured so far.
    /// </summary>
    /// <param name="storedArea">The area stored when the nimbi was trapped; null for a free nimbi.</param>
    /// <param name="trapSize">The largest rounded area that traps.</param>
    public float ForDecision(int? storedArea, float trapSize)
    {
        var centre = Centre;
        ReusedMeasure = pocket.IsWatching && centre == measuredAt && pocket.IsUnchanged();
        if (ReusedMeasure) return measuredArea;
        pocket.Forget();

        this.storedArea = storedArea;
        this.trapSize = trapSize;
        float bound = SettleBound(centre);
        if (Settles(bound)) return bound;

        float measured = MeasureUntilPlain(out bool complete);
        if (!complete || !seenAll) return measured;
        pocket.Watch(seenMin, seenMax, wallMask | Physics2D.DefaultRaycastLayers);
        measuredAt = centre;
        measuredArea = measured;
        return measured;
    }

    private bool Settles(float roundedBound) => TrapRule.IsSettledBy(roundedBound, storedArea, trapSize);

    /// <summary>
    /// A rounded lower bound of the measure without a ray. The first sample of every scan is at
    /// the centre, where the two horizontal walks probe with the same bands and so do the two
    /// vertical ones: the up and down runs there times the left and right runs bound the measure.
    /// Those runs are bounded in turn by the clearance of the bands around the centre, taken
    /// <see cref="SettleMargin"/> short.
    /// </summary>
    private float SettleBound(Vector2 centre)
    {
        var clear = Physics2D.ClearanceAround(centre, colliderSize * 0.5f, SettleReach);
        float height = Short(clear.Up) + Short(clear.Down);
        float width = Short(clear.Left) + Short(clear.Right);
        return Mathf.Round(height * width);
    }

    /// <summary>
    /// The full measure, rounded, with the four scans taken a sample of each at a time; stops with
    /// <paramref name="complete"/> false once the extents so far settle the decision.
    /// </summary>
    private float MeasureUntilPlain(out bool complete)
    {
        BeginMeasure();
        complete = true;
        for (int i = 0; i < raycast.Length; i++)
            if (!raycast[i]) return OpenPocket();

        float across = colliderSize * 0.5f;
        for (int i = 0; i < memos.Length; i++) memos[i].Clear();
        for (float l = 0f; ; l += ScanStep)
        {
            bool sampled = Sample(l, 3, across, Right, 0, Up, ref Q1H, Down, ref Q4H);
            sampled |= Sample(l, 1, across, Left, 2, Up, ref Q2H, Down, ref Q3H);
            sampled |= Sample(l, 0, across, Up, 4, Left, ref Q1W, Right, ref Q4W);
            sampled |= Sample(l, 2, across, Down, 6, Left, ref Q2W, Right, ref Q3W);
            float sofar = Mathf.Round(Extents());
            if (!sampled) return sofar;
            if (!Settles(sofar)) continue;
            complete = false;
            return sofar;
        }
    }

    /// <summary>One sample of a scan at offset <paramref name="l"/>, if the scan reaches that far; its probes use memos <paramref name="memo"/> and the next.</summary>
    private bool Sample(float l, int bound, float across, Vector2 walk, int memo, Vector2 firstProbe, ref float firstExtent,
        Vector2 secondProbe, ref float secondExtent)
    {
        if (!(l <= raycast[bound].Distance)) return false;
        firstExtent = Math.Max(firstExtent, Probe(l, across, walk, firstProbe, ref memos[memo]));
        secondExtent = Math.Max(secondExtent, Probe(l, across, walk, secondProbe, ref memos[memo + 1]));
        return true;
    }

    /// <summary>As <see cref="Probe(float, float, Vector2, Vector2)"/>, casting only the rays the scan has not cast yet.</summary>
    private float Probe(float l, float across, Vector2 walk, Vector2 probe, ref ProbeMemo memo)
    {
        float run = RunAt(l, walk, probe, ref memo);
        run = Math.Min(run, RunAt(l + across, walk, probe, ref memo));
        return Math.Min(run, RunAt(l - across, walk, probe, ref memo));
    }

    private float RunAt(float offset, Vector2 walk, Vector2 probe, ref ProbeMemo memo)
    {
        if (memo.TryGet(offset, out float run)) return run;
        run = Run(Cast(Centre + offset * walk, probe, Physics2D.DefaultRaycastLayers));
        memo.Add(offset, run);
        return run;
    }

    /// <summary>
    /// How far the settling query reaches: far enough that a pocket wider and taller than about
    /// 2.5 units settles from anywhere in it, short enough to pass few shapes.
    /// </summary>
    private const float SettleReach = 2.5f;

    /// <summary>Far more than a cast's rounding error, far less than anything the rounding of the area notices.</summary>
    private const float SettleMargin = 1e-3f;

    /// <summary>A clearance taken a little short, so that it bounds a cast's rounded run from below.</summary>
    private static float Short(float clearance) => Math.Max(0f, clearance - SettleMargin);

    /// <summary>
    /// A band from the nimbi's centre, of unlimited length, that sees only the wall layer: the
    /// nearest hit of the three rays (see the class remarks), or a miss when none hits.
    /// </summary>
    public RaycastHit2D CastRay(Vector2 direction)
    {
        var centre = Centre;
        var side = new Vector2(-direction.Y, direction.X) * (colliderSize * 0.5f);
        var nearest = Cast(centre, direction, wallMask);
        nearest = Nearer(nearest, Cast(centre + side, direction, wallMask));
        return Nearer(nearest, Cast(centre - side, direction, wallMask));
    }

    /// <summary>The four centre bands: index 0 up, 1 left, 2 down, 3 right.</summary>
    public void SetSurroundingWalls()
    {
        raycast[0] = CastRay(Up);
        raycast[1] = CastRay(Left);
        raycast[2] = CastRay(Down);
        raycast[3] = CastRay(Right);
    }

    /// <summary>
    /// The full measure: fills the partial extents and returns the measured height times width of
    /// the pocket; positive infinity when the pocket is open to the outside of the field (a ray met nothing).
    /// </summary>
    public float GetBounds()
    {
        BeginMeasure();
        for (int i = 0; i < raycast.Length; i++)
            if (!raycast[i]) return OpenPocket();

        Scan(Right, 3, Up, ref Q1H, Down, ref Q4H);
        Scan(Left, 1, Up, ref Q2H, Down, ref Q3H);
        Scan(Up, 0, Left, ref Q1W, Right, ref Q4W);
        Scan(Down, 2, Left, ref Q2W, Right, ref Q3W);
        return Extents();
    }

    /// <summary>The centre rays, with the extents cleared and the box of what the rays meet begun afresh.</summary>
    private void BeginMeasure()
    {
        seenMin = new Vector2(float.PositiveInfinity);
        seenMax = new Vector2(float.NegativeInfinity);
        seenAll = true;
        SetSurroundingWalls();
        Q1H = Q2H = Q3H = Q4H = 0f;
        Q1W = Q2W = Q3W = Q4W = 0f;
        maxH = maxW = 0f;
    }

    /// <summary>Sets <see cref="MaxH"/> and <see cref="MaxW"/> from the partial extents and returns their product.</summary>
    private float Extents()
    {
        maxW = Math.Max(Q1W + Q4W, Q2W + Q3W);
        maxH = Math.Max(Q1H + Q4H, Q2H + Q3H);
        float measured = maxH * maxW;
        return float.IsFinite(measured) ? measured : float.PositiveInfinity;
    }

    /// <summary>Walks from the centre towards the nearest wall, probing at right angles every 0.25 units.</summary>
    private void Scan(Vector2 walk, int bound, Vector2 firstProbe, ref float firstExtent, Vector2 secondProbe, ref float secondExtent)
    {
        float across = colliderSize * 0.5f;
        for (float l = 0f; l <= raycast[bound].Distance; l += ScanStep)
        {
            firstExtent = Math.Max(firstExtent, Probe(l, across, walk, firstProbe));
            secondExtent = Math.Max(secondExtent, Probe(l, across, walk, secondProbe));
        }
    }

    /// <summary>
    /// The free run of a band probe at offset <paramref name="l"/> along the walk: the shortest of
    /// three rays (at l and l ± half the nimbi's width); a ray that meets nothing does not limit it,
    /// so a band that meets nothing at all runs on without end.
    /// </summary>
    private float Probe(float l, float across, Vector2 walk, Vector2 probe)
    {
        int all = Physics2D.DefaultRaycastLayers;
        float run = Run(Cast(Centre + l * walk, probe, all));
        run = Math.Min(run, Run(Cast(Centre + (l + across) * walk, probe, all)));
        return Math.Min(run, Run(Cast(Centre + (l - across) * walk, probe, all)));
    }

    /// <summary>An endless ray cast of the measure, whose stretch from origin to hit joins the box the measure looked at.</summary>
    private RaycastHit2D Cast(Vector2 origin, Vector2 direction, int mask)
    {
        var hit = Physics2D.Raycast(origin, direction, float.PositiveInfinity, mask);
        if (!hit)
        {
            seenAll = false;
            return hit;
        }
        seenMin = Vector2.Min(seenMin, Vector2.Min(origin, hit.Point));
        seenMax = Vector2.Max(seenMax, Vector2.Max(origin, hit.Point));
        return hit;
    }

    private static float Run(RaycastHit2D hit) => hit ? hit.Distance : float.PositiveInfinity;

    private static RaycastHit2D Nearer(RaycastHit2D a, RaycastHit2D b) => !a || (b && b.Distance < a.Distance) ? b : a;

    private float OpenPocket()
    {
        maxH = maxW = float.PositiveInfinity;
        return float.PositiveInfinity;
    }

    private Vector2 Centre
    {
        get
        {
            var p = rb.Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }
}
