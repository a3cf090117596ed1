namespace Nimbis.Game.Creatures;

/// <summary>
/// Tints every pocket that holds a trapped nimbi, so a player sees which pockets were small enough.
/// A pocket is the box between the nearest walls on the four sides of its trapped nimbi (found
/// with the trap test's own kind of cast: along the axes, wall layer only), which is the whole
/// pocket whenever the walls around it form a rectangle, as walls that run from obstacle to
/// obstacle do. Two nimbis trapped in one pocket give it one tint. A tint fades in over
/// <see cref="fadeSeconds"/> and goes as soon as its pocket holds no trapped nimbi. The nimbis keep
/// their own trapped look; the tints are drawn under the walls. With the settings' clear cues a
/// dark edge runs round the inside of each tinted pocket as well, so the pocket does not tell by
/// its lightness alone.
/// </summary>
public sealed class PocketTint : Behaviour
{
    /// <summary>The spawner whose nimbis are watched. Set by the scene.</summary>
    public NimbiSpawner? spawner;

    /// <summary>
    /// A faint warm white: the pocket looks lit, alike over the field's blue top and its sandy
    /// bottom (a coloured tint turns muddy over one of them).
    /// </summary>
    public Color tintColour = Color.FromHex("#FFFDF2").WithAlpha(0.4f);
    public float fadeSeconds = 0.35f;
    public int sortingOrder = -1;

    /// <summary>The clear cues' edge round a tinted pocket: its colour, width and inset from the walls, in world units.</summary>
    public Color edgeColour = Color.FromHex("#293241").WithAlpha(0.6f);
    public float edgeWidth = 0.07f;
    public float edgeInset = 0.16f;

    private readonly List<Slot> slots = new();
    private readonly List<Rect> pockets = new();
    private int wallMask;

    /// <summary>The pockets tinted on this frame: centre and size in world units.</summary>
    internal IEnumerable<(Vector2 Centre, Vector2 Size, float Alpha)> Tinted
        => slots.Where(s => s.Line.Enabled).Select(s => (s.Pocket.Centre, s.Pocket.Size, s.Line.StartColor.A));

    /// <summary>How many tinted pockets show the clear cues' edge on this frame.</summary>
    internal int Edged => slots.Count(s => s.Line.Enabled && s.Edge.Enabled);

    protected override void Start() => wallMask = LayerMask.GetMask("Wall");

    protected override void LateUpdate()
    {
        FindTrappedPockets();
        foreach (var slot in slots) slot.Claimed = false;
        // Pockets seen last frame keep their slot and fade; new ones take a free slot.
        for (int i = pockets.Count - 1; i >= 0; i--)
        {
            var slot = SlotShowing(pockets[i]);
            if (slot is null) continue;
            slot.Claimed = true;
            pockets.RemoveAt(i);
        }
        foreach (var pocket in pockets) FreeSlot().Show(pocket);
        foreach (var slot in slots)
        {
            if (slot.Claimed) slot.FadeIn(Time.DeltaTime / fadeSeconds, tintColour, GameSettings.ClearCues ? edgeColour : null);
            else slot.Hide();
        }
    }

    /// <summary>Fills <see cref="pockets"/> with the distinct pockets of the living trapped nimbis.</summary>
    private void FindTrappedPockets()
    {
        pockets.Clear();
        if (spawner == null) return;
        var nimbis = spawner.Nimbis;
        for (int i = 0; i < nimbis.Count; i++)
        {
            var nimbi = nimbis[i] != null ? nimbis[i].GetComponent<Nimbi>() : null;
            if (nimbi == null || !nimbi.isTrapped || nimbi.health < 1) continue;
            if (PocketAround(nimbi.Transform.Position, out var pocket) && !pockets.Contains(pocket)) pockets.Add(pocket);
        }
    }

    /// <summary>The box between the nearest wall-layer surfaces on the four sides; false if a side has none.</summary>
    private bool PocketAround(Vector3 position, out Rect pocket)
    {
        var centre = new Vector2(position.X, position.Y);
        var top = Physics2D.Raycast(centre, Grid.Up, float.PositiveInfinity, wallMask);
        var left = Physics2D.Raycast(centre, Grid.Left, float.PositiveInfinity, wallMask);
        var bottom = Physics2D.Raycast(centre, Grid.Down, float.PositiveInfinity, wallMask);
        var right = Physics2D.Raycast(centre, Grid.Right, float.PositiveInfinity, wallMask);
        pocket = new Rect(left.Point.X, bottom.Point.Y, right.Point.X, top.Point.Y);
        return top && left && bottom && right;
    }

    private Slot? SlotShowing(Rect pocket)
    {
        foreach (var slot in slots)
            if (!slot.Claimed && slot.Line.Enabled && slot.Pocket.Equals(pocket)) return slot;
        return null;
    }

    private Slot FreeSlot()
    {
        foreach (var slot in slots)
        {
            if (slot.Claimed) continue;
            slot.Claimed = true;
            return slot;
        }
        var created = new Slot(NewLine(), NewEdge(), edgeInset);
        created.Claimed = true;
        slots.Add(created);
        return created;
    }

    private LineRenderer NewLine() => NewBoxLine(Transform, "Pocket Tint", sortingOrder);

    /// <summary>A line without caps, as wide as the pocket is high, from its left side to its right: the box itself; hidden until placed.</summary>
    internal static LineRenderer NewBoxLine(Transform parent, string name, int sortingOrder)
    {
        var holder = new GameObject(name);
        holder.Transform.SetParent(parent, keepWorldPosition: false);
        var line = holder.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.PositionCount = 2;
        line.NumCapVertices = 0;
        line.SortingOrder = sortingOrder;
        line.Enabled = false;
        return line;
    }

    /// <summary>A closed line round the inside of a pocket, shown with the clear cues.</summary>
    private LineRenderer NewEdge()
    {
        var holder = new GameObject("Pocket Edge");
        holder.Transform.SetParent(Transform, keepWorldPosition: false);
        var line = holder.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.PositionCount = 5;
        line.StartWidth = edgeWidth;
        line.EndWidth = edgeWidth;
        line.SortingOrder = sortingOrder;
        line.Enabled = false;
        return line;
    }

    private readonly record struct Rect(float Left, float Bottom, float Right, float Top)
    {
        public Vector2 Centre => new((Left + Right) * 0.5f, (Bottom + Top) * 0.5f);

        public Vector2 Size => new(Right - Left, Top - Bottom);
    }

    private sealed class Slot(LineRenderer line, LineRenderer edge, float inset)
    {
        public LineRenderer Line { get; } = line;

        public LineRenderer Edge { get; } = edge;

        public Rect Pocket { get; private set; }

        public bool Claimed { get; set; }

        private float shown;

        public void Show(Rect pocket)
        {
            Pocket = pocket;
            shown = 0f;
            Line.SetPosition(0, new Vector3(pocket.Left, pocket.Centre.Y, 0f));
            Line.SetPosition(1, new Vector3(pocket.Right, pocket.Centre.Y, 0f));
            Line.StartWidth = pocket.Size.Y;
            Line.EndWidth = pocket.Size.Y;
            Line.Enabled = true;
            float left = pocket.Left + inset, right = pocket.Right - inset, bottom = pocket.Bottom + inset, top = pocket.Top - inset;
            Edge.SetPosition(0, new Vector3(left, bottom, 0f));
            Edge.SetPosition(1, new Vector3(right, bottom, 0f));
            Edge.SetPosition(2, new Vector3(right, top, 0f));
            Edge.SetPosition(3, new Vector3(left, top, 0f));
            Edge.SetPosition(4, new Vector3(left, bottom, 0f));
        }

        /// <summary>Brings the tint up by <paramref name="step"/>, and the edge with it while <paramref name="edgeColour"/> is given.</summary>
        public void FadeIn(float step, Color colour, Color? edgeColour)
        {
            shown = MathF.Min(1f, shown + step);
            var faded = colour.WithAlpha(colour.A * shown);
            Line.StartColor = faded;
            Line.EndColor = faded;
            Edge.Enabled = edgeColour.HasValue;
            if (edgeColour is not { } edging) return;
            var edge = edging.WithAlpha(edging.A * shown);
            Edge.StartColor = edge;
            Edge.EndColor = edge;
        }

        public void Hide()
        {
            Line.Enabled = false;
            Edge.Enabled = false;
            shown = 0f;
        }
    }
}
