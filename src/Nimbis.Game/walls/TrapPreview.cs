namespace Nimbis.Game.Walls;

/// <summary>
/// While a drag is held, lights the pockets that the wall the release would build would close
/// small enough to trap a nimbi standing in them now, in a lighter form of the trapped pockets'
/// tint; nothing changes where the wall would trap none. The judgement is the trap test's own:
/// its full measure (<see cref="TrapDetector.GetBounds"/>, rounded) under <see cref="TrapRule"/>,
/// taken with the wall to be built standing in the field as a collider of its final shape: one in
/// the wall layer, switched on only for the measure, within this frame tick, so that no physics
/// step ever sees it. The preview never changes what is built. Runs after the spawner's frame tick,
/// so it follows the axis of the same frame.
/// </summary>
public sealed class TrapPreview : Behaviour
{
    private static readonly Vector2 Up = new(0f, 1f);
    private static readonly Vector2 Left = new(-1f, 0f);
    private static readonly Vector2 Down = new(0f, -1f);
    private static readonly Vector2 Right = new(1f, 0f);

    /// <summary>The spawner whose gesture is previewed. Set by the scene.</summary>
    public WallSpawner? spawner;

    /// <summary>The spawner whose nimbis are judged. Set by the scene.</summary>
    public NimbiSpawner? nimbiSpawner;

    /// <summary>A box collider on an object in the wall layer at the origin, switched off. Set by the scene.</summary>
    public BoxCollider2D? ghost;

    /// <summary>The trapped pockets' tint, lighter.</summary>
    public Color tintColour = Color.FromHex("#FFFDF2").WithAlpha(0.2f);
    public int sortingOrder = -2;

    private readonly List<Nimbi> foreseen = new();
    private readonly List<(Vector2 Min, Vector2 Max)> pockets = new();
    private readonly List<LineRenderer> tints = new();
    private int wallMask;

    /// <summary>The free nimbis the release would trap, as judged on this frame.</summary>
    public IReadOnlyList<Nimbi> Foreseen => foreseen;

    /// <summary>The pockets lit on this frame, corner to corner.</summary>
    public IReadOnlyList<(Vector2 Min, Vector2 Max)> Pockets => pockets;

    protected override void Start()
    {
        wallMask = LayerMask.GetMask("Wall");
        if (ghost != null) ghost.Enabled = false;
    }

    protected override void LateUpdate()
    {
        foreseen.Clear();
        pockets.Clear();
        if (spawner != null && ghost != null && nimbiSpawner != null && !WallSpawner.DrawingBlocked
            && spawner.WouldBuild(out var end, out var otherEnd))
            Judge(end, otherEnd);
        Show();
    }

    /// <summary>Measures every free nimbi with the wall from <paramref name="end"/> to <paramref name="otherEnd"/> standing.</summary>
    private void Judge(Vector2 end, Vector2 otherEnd)
    {
        var ghostWall = ghost!;
        var min = Vector2.Min(end, otherEnd);
        var max = Vector2.Max(end, otherEnd);
        // A grown wall's collider: the segment, as thick as the wall's line, ending at its ends.
        ghostWall.Size = max.X - min.X >= max.Y - min.Y ? new Vector2(max.X - min.X, Wall.LineWidth) : new Vector2(Wall.LineWidth, max.Y - min.Y);
        ghostWall.Offset = (min + max) * 0.5f;
        ghostWall.Enabled = true;
        try
        {
            var nimbis = nimbiSpawner!.Nimbis;
            for (int i = 0; i < nimbis.Count; i++)
            {
                var nimbi = nimbis[i] != null ? nimbis[i].GetComponent<Nimbi>() : null;
                if (nimbi == null || nimbi.isTrapped || nimbi.health < 1) continue;
                var detector = nimbi.GetComponent<TrapDetector>();
                if (detector == null || TrapRule.Decide(Mathf.Round(detector.GetBounds()), null, detector.trapSize) != TrapDecision.Trap) continue;
                foreseen.Add(nimbi);
                if (PocketAround(nimbi.Transform.Position, out var pocket) && !pockets.Contains(pocket)) pockets.Add(pocket);
            }
        }
        finally
        {
            ghostWall.Enabled = false;
        }
    }

    /// <summary>The box between the nearest wall-layer surfaces on the four sides, as the trapped pockets' tint takes it.</summary>
    private bool PocketAround(Vector3 position, out (Vector2 Min, Vector2 Max) pocket)
    {
        var centre = new Vector2(position.X, position.Y);
        var top = Physics2D.Raycast(centre, Up, float.PositiveInfinity, wallMask);
        var left = Physics2D.Raycast(centre, Left, float.PositiveInfinity, wallMask);
        var bottom = Physics2D.Raycast(centre, Down, float.PositiveInfinity, wallMask);
        var right = Physics2D.Raycast(centre, Right, float.PositiveInfinity, wallMask);
        pocket = (new Vector2(left.Point.X, bottom.Point.Y), new Vector2(right.Point.X, top.Point.Y));
        return top && left && bottom && right;
    }

    private void Show()
    {
        while (tints.Count < pockets.Count) tints.Add(NewTint());
        for (int i = 0; i < tints.Count; i++)
        {
            var line = tints[i];
            if (i >= pockets.Count)
            {
                line.Enabled = false;
                continue;
            }
            var (min, max) = pockets[i];
            float middle = (min.Y + max.Y) * 0.5f;
            line.SetPosition(0, new Vector3(min.X, middle, 0f));
            line.SetPosition(1, new Vector3(max.X, middle, 0f));
            line.StartWidth = line.EndWidth = max.Y - min.Y;
            line.StartColor = line.EndColor = tintColour;
            line.Enabled = true;
        }
    }

    private LineRenderer NewTint() => PocketTint.NewBoxLine(Transform, "Trap Preview Tint", sortingOrder);
}
