namespace Nimbis.Game.Walls;

/// <summary>
/// Shows how worn its wall is, since the thinning alone cannot be seen. Every wear step moves the
/// line's colour from its fresh colour towards <see cref="wornColour"/> and cracks it in more places,
/// first where it was last struck, then spread over the stretches left uncracked;
/// the last step before the wall breaks turns it to a pulsing <see cref="criticalColour"/> with
/// dense cracks; every hit flashes the wall for <see cref="flashSeconds"/>. Only colours are
/// touched: the widths stay the wall's own. Runs after the wall's frame tick, so the look follows
/// the health of the same frame.
/// </summary>
public sealed class WallWearLook : Behaviour
{
    /// <summary>Cracks per unit of wall length after one wear step, and when critical.</summary>
    private const float CracksPerUnit = 0.6f;
    private const float CriticalCracksPerUnit = 1.5f;

    /// <summary>How far a crack's zig-zag strays along the wall, as a share of the wall's width.</summary>
    private const float CrackJag = 0.32f;

    /// <summary>Closer than this to a crack, in world units, a hit cracks no new place.</summary>
    private const float CrackSpacing = 0.35f;

    /// <summary>How far from either end of the wall a crack stays, in world units.</summary>
    private const float CrackEndMargin = 0.15f;

    /// <summary>How many of the latest hit points are remembered for cracking.</summary>
    private const int RememberedHits = 4;

    public Color wornColour = Color.FromHex("#8E8A9A");
    public Color criticalColour = Color.FromHex("#B02E3C");

    /// <summary>The colour a critical wall pulses towards.</summary>
    public Color criticalPulseColour = Color.FromHex("#DE4A57");

    public Color flashColour = Color.FromHex("#FFF6DA");
    public Color crackColour = Color.FromHex("#1E2A3A").WithAlpha(0.8f);
    public float crackWidth = 0.045f;
    public float flashSeconds = 0.15f;
    public float criticalPulseSeconds = 0.7f;

    /// <summary>Sorting order of the cracks; set by the scene to draw them just over walls.</summary>
    public int crackSortingOrder;

    private Wall? wall;
    private LineRenderer? lr;
    private Color freshColour;
    private int startHealth;
    private int lastHealth;
    private float flashLeft;
    private float pulseClock;
    private readonly List<LineRenderer> cracks = new();
    private readonly List<Vector2> crackPlaces = new();
    private readonly Vector2[] hits = new Vector2[RememberedHits];
    private int hitCount;
    private int shownCracks;
    private Vector3 crackedFrom;
    private Vector3 crackedTo;

    /// <summary>Wear steps the wall's health has passed since it was built (0 while fresh).</summary>
    internal int Steps { get; private set; }

    /// <summary>True once the next wear step is the one that breaks the wall.</summary>
    internal bool Critical { get; private set; }

    internal bool Flashing => flashLeft > 0f;

    internal int CrackCount => shownCracks;

    internal IReadOnlyList<LineRenderer> Cracks => cracks;

    /// <summary>Where on the wall's centre line each crack sits, in the order they came.</summary>
    internal IReadOnlyList<Vector2> CrackPlaces => crackPlaces;

    /// <summary>Wear steps left before a wall of <paramref name="health"/> breaks: one per multiple of the wear period down to 0.</summary>
    public static int StepsLeft(int health) => health <= 0 ? 0 : (health + Wall.WearPeriod - 1) / Wall.WearPeriod;

    protected override void Start()
    {
        wall = GetComponent<Wall>();
        lr = GetComponent<LineRenderer>();
        if (wall == null || lr == null) return;
        freshColour = lr.StartColor;
        startHealth = wall.health;
        lastHealth = wall.health;
    }

    protected override void LateUpdate()
    {
        if (wall == null || lr == null) return;
        int health = wall.health;
        if (health < lastHealth) flashLeft = flashSeconds;
        else if (flashLeft > 0f) flashLeft = MathF.Max(0f, flashLeft - Time.DeltaTime);
        lastHealth = health;

        Steps = Math.Max(0, StepsLeft(startHealth) - StepsLeft(health));
        Critical = health > 0 && StepsLeft(health) == 1;
        pulseClock = Critical ? pulseClock + Time.DeltaTime : 0f;

        var colour = Colour();
        lr.StartColor = colour;
        lr.EndColor = colour;
        ShowCracks();
    }

    /// <summary>Remembers where the wall was struck, on its centre line, so the next crack can go there.</summary>
    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (wall == null) return;
        for (int i = RememberedHits - 1; i > 0; i--) hits[i] = hits[i - 1];
        hits[0] = OnCentreLine(collision.Point);
        hitCount = Math.Min(hitCount + 1, RememberedHits);
    }

    private Color Colour()
    {
        Color look;
        if (Critical)
        {
            // Under reduced motion the wall stays at the pulse's deepest red: the colour says it, without the throb.
            float wave = GameSettings.ReducedMotion ? 1f : 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * pulseClock / criticalPulseSeconds);
            look = Color.Lerp(criticalColour, criticalPulseColour, wave);
        }
        else
        {
            int span = Math.Max(1, StepsLeft(startHealth) - 2);
            look = Color.Lerp(freshColour, wornColour, (float)Steps / span);
        }
        return flashLeft > 0f ? Color.Lerp(look, flashColour, flashLeft / flashSeconds) : look;
    }

    /// <summary>Adds crack places up to the number the wear calls for and lays each crack across the line as it is drawn now.</summary>
    private void ShowCracks()
    {
        float length = wall!.WallLength();
        int wanted = Steps == 0 ? 0 : Math.Max(Critical ? 2 : 1, (int)MathF.Round(length * (Critical ? CriticalCracksPerUnit : CracksPerUnit)));
        var from = lr!.GetPosition(lr.PositionCount - 2);
        var to = lr.GetPosition(lr.PositionCount - 1);
        if (wanted <= shownCracks && from == crackedFrom && to == crackedTo) return;
        crackedFrom = from;
        crackedTo = to;
        while (crackPlaces.Count < wanted) crackPlaces.Add(NextCrackPlace(wanted));
        while (cracks.Count < crackPlaces.Count) cracks.Add(NewCrack());
        for (int i = 0; i < cracks.Count; i++) PlaceCrack(cracks[i], i, crackPlaces[i], from, to);
        shownCracks = crackPlaces.Count;
    }

    /// <summary>
    /// The latest hit point clear of the other cracks; else, of the places that would space
    /// <paramref name="wanted"/> cracks evenly along the wall, the one farthest from every crack.
    /// </summary>
    private Vector2 NextCrackPlace(int wanted)
    {
        for (int i = 0; i < hitCount; i++)
            if (ClearOfCracks(hits[i])) return hits[i];
        Vector2 a = wall!.endPosition, b = wall.startPosition;
        var best = Vector2.Lerp(a, b, 0.5f);
        float bestClearance = -1f;
        for (int i = 0; i < wanted; i++)
        {
            var candidate = Vector2.Lerp(a, b, (i + 0.5f) / wanted);
            float clearance = float.PositiveInfinity;
            foreach (var place in crackPlaces) clearance = MathF.Min(clearance, Vector2.Distance(place, candidate));
            if (clearance > bestClearance)
            {
                bestClearance = clearance;
                best = candidate;
            }
        }
        return best;
    }

    private bool ClearOfCracks(Vector2 point)
    {
        foreach (var place in crackPlaces)
            if (Vector2.Distance(place, point) < CrackSpacing) return false;
        return true;
    }

    /// <summary>The point of the wall's final extent nearest to <paramref name="point"/>.</summary>
    private Vector2 OnCentreLine(Vector2 point)
    {
        Vector2 a = wall!.endPosition, b = wall.startPosition;
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        if (lengthSquared <= 0f) return a;
        // Kept off the rounded ends, where a crack would stick out of the line.
        float margin = MathF.Min(0.5f, CrackEndMargin / MathF.Sqrt(lengthSquared));
        float t = Math.Clamp(Vector2.Dot(point - a, ab) / lengthSquared, margin, 1f - margin);
        return a + ab * t;
    }

    /// <summary>
    /// A jagged stroke across the wall at its place, shown once the growing line has reached it;
    /// its zig-zag leans by a fixed per-crack offset so that cracks do not look ruled.
    /// </summary>
    private void PlaceCrack(LineRenderer crack, int index, Vector2 place, Vector3 from, Vector3 to)
    {
        var along = to - from;
        float length = along.Length();
        var dir = length > 0f ? along / length : Vector3.UnitX;
        var centre = new Vector3(place, 0f);
        float reach = Vector3.Dot(centre - from, dir);
        crack.Enabled = reach >= 0f && reach <= length;
        if (!crack.Enabled) return;
        var across = new Vector3(-dir.Y, dir.X, 0f);
        float half = lr!.EndWidth * 0.5f;
        float jag = lr.EndWidth * CrackJag * (Critical ? 1.4f : 1f) * (0.7f + 0.3f * Jitter(index));
        float sign = (index & 1) == 0 ? 1f : -1f;
        crack.StartWidth = crackWidth;
        crack.EndWidth = crackWidth;
        crack.SetPosition(0, centre - across * half - dir * (jag * 0.5f * sign));
        crack.SetPosition(1, centre - across * (half * 0.3f) + dir * (jag * sign));
        crack.SetPosition(2, centre + across * (half * 0.25f) - dir * (jag * 0.6f * sign));
        crack.SetPosition(3, centre + across * half + dir * (jag * 0.4f * sign));
    }

    private LineRenderer NewCrack()
    {
        var holder = new GameObject("Crack") { Layer = GameObject.Layer };
        holder.Transform.SetParent(Transform, keepWorldPosition: false);
        var line = holder.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.PositionCount = 4;
        line.StartColor = crackColour;
        line.EndColor = crackColour;
        line.NumCornerVertices = 2;
        line.SortingOrder = crackSortingOrder;
        return line;
    }

    /// <summary>A fixed value in [−1, 1] for each crack index.</summary>
    private static float Jitter(int index) => MathF.Sin(index * 12.9898f + 4.1414f);
}
