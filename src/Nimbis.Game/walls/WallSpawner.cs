using Nimbis.Engine.UI;

namespace Nimbis.Game.Walls;

/// <summary>
/// Turns pointer gestures into walls. A press picks the nearest grid node, dragging picks an axis
/// (the arrow shows it, at most 2 units long), and the release builds a wall through the node
/// along that axis, from the first wall-layer obstacle on one side to the first on the other.
/// Nothing is handled while the game is paused or <see cref="LevelManager.doNotTouch"/> is set.
/// The spawner owns the walls it made: walls that wore away are dropped from
/// <see cref="wallObjects"/> lazily, and <see cref="RemoveAllWalls"/> clears them at a level's end.
/// <para>
/// A gesture counts only when its press was seen: a press made while drawing was blocked, a press
/// on UI, or a press whose world point is not a finite point inside the window starts nothing, so
/// its drag and release build nothing either (the last case warns "No direction found.").
/// </para>
/// </summary>
public sealed class WallSpawner : Behaviour
{
    public const string NoDirectionWarning = "[WallSpawner] No direction found.";
    public const string WallExistsWarning = "[WallSpawner] Wall at that location exists.";
    public const string LiesInsideInfo = "Lies inside this wall";
    public const string NoObstacleWarning = "[WallSpawner] Nothing in the wall layer along that axis.";
    public const string NoRoomWarning = "[WallSpawner] No room for a wall there.";

    /// <summary>Two points are the same when the square of their distance is below this.</summary>
    private const float SamePointDistanceSquared = 1e-10f;

    /// <summary>The longest the drag arrow is drawn, in world units.</summary>
    public const float MaxArrowLength = 2f;

    private const string WallLayerName = "Wall";

    /// <summary>What <see cref="FindDirection"/> returns when the offset has no angle (a non-finite pointer).</summary>
    public static readonly Vector2 NoDirection = new(float.NegativeInfinity, float.NegativeInfinity);

    /// <summary>The wall template; its wall component is a <see cref="DoubleSidedWall"/>. Set by the scene.</summary>
    public Template? wallPrefab;

    /// <summary>The drag arrow, an object with a two-position line renderer. Set by the scene.</summary>
    public GameObject? myArrow;

    /// <summary>Every wall this spawner made and has not yet pruned, in creation order.</summary>
    public List<GameObject> wallObjects = new();

    /// <summary>Walls built in this level so far, worn-away ones included: what the level's record counts.</summary>
    public int wallsBuilt;

    private readonly List<GameObject> removableWalls = new();
    private Vector2 mousePosition;
    private Vector2 direction;
    private Vector2 tempStartPosition;
    private Vector2 tempEndPosition;
    private Vector2 tempOtherEndPosition;
    private LineRenderer? lr;
    private Wall? wall;
    private Color visibleColour;
    private Color invisibleColour;
    private bool _pressSeen;
    private bool _heldSincePress;

    /// <summary>The nearest grid node to (x, y): each rounded to the nearest integer, halves to even; z is ignored.</summary>
    public Vector2 SnapToGrid(Vector3 position) => Grid.Snap(position);

    /// <summary>
    /// The axis from the press point to <paramref name="inputPosition"/>, by the angle of the
    /// snapped offset: up for (45°, 135°], left beyond 135° or at −135° and below, down for
    /// (−135°, −45°), right for [−45°, 45°] (so a zero offset is right), else <see cref="NoDirection"/>.
    /// </summary>
    public Vector2 FindDirection(Vector2 inputPosition)
    {
        var offset = SnapToGrid(new Vector3(inputPosition.X - tempStartPosition.X, inputPosition.Y - tempStartPosition.Y, 0f));
        float angle = MathF.Atan2(offset.Y, offset.X) * 57.29578f;
        if (angle > 45f && angle <= 135f) return Grid.Up;
        if (angle > 135f || angle <= -135f) return Grid.Left;
        if (angle > -135f && angle < -45f) return Grid.Down;
        if (angle >= -45f && angle <= 45f) return Grid.Right;
        return NoDirection;
    }

    /// <summary>True from a press that starts a gesture until its release; the drag's axis is then <see cref="DragDirection"/>.</summary>
    public bool IsGesturing => _pressSeen;

    /// <summary>The grid node of the current gesture's press.</summary>
    public Vector2 PressPoint => tempStartPosition;

    /// <summary>The axis the last held tick chose: one of the four directions, or zero.</summary>
    public Vector2 DragDirection => direction;

    /// <summary>True while wall drawing is switched off by the pause or <see cref="LevelManager.doNotTouch"/>.</summary>
    public static bool DrawingBlocked => GameManager.isPaused || LevelManager.doNotTouch;

    /// <summary>Whether a release now would refuse the gesture's press point; logs nothing and prunes nothing.</summary>
    public bool PressLiesOnWall() => FindWallAt(tempStartPosition, direction, collectDestroyed: false) != null;

    /// <summary>
    /// Whether a release now would build a wall, and between which ends: the gesture has an axis,
    /// its press is not refused, both casts meet something and the ends are apart. Logs nothing.
    /// </summary>
    public bool WouldBuild(out Vector2 end, out Vector2 otherEnd)
    {
        end = otherEnd = Vector2.Zero;
        if (!_pressSeen || direction == Vector2.Zero || PressLiesOnWall()) return false;
        return FindWallEnds(tempStartPosition, direction, out end, out otherEnd) && HasLength(end, otherEnd);
    }

    /// <summary>Ends that coincide would make a wall of no length: nothing to see, yet it would hold the node.</summary>
    private static bool HasLength(Vector2 end, Vector2 otherEnd) => Vector2.DistanceSquared(end, otherEnd) >= SamePointDistanceSquared;

    /// <summary>
    /// The two ends a wall through <paramref name="from"/> along <paramref name="along"/> gets: where
    /// an unlimited cast against the wall layer stops that way (<paramref name="end"/>) and the
    /// opposite way (<paramref name="otherEnd"/>). The release builds from these and the drag
    /// preview shows them. False when either cast meets nothing (its end is then (0, 0)).
    /// </summary>
    public bool FindWallEnds(Vector2 from, Vector2 along, out Vector2 end, out Vector2 otherEnd)
    {
        int mask = LayerMask.GetMask(WallLayerName);
        var hit = Physics2D.Raycast(from, along, float.PositiveInfinity, mask);
        var otherHit = Physics2D.Raycast(from, -1f * along, float.PositiveInfinity, mask);
        end = hit.Point;
        otherEnd = otherHit.Point;
        return hit && otherHit;
    }

    /// <summary>Destroys every listed wall, in list order, and empties the list.</summary>
    public void RemoveAllWalls()
    {
        foreach (var listed in wallObjects) Destroy(listed);
        wallObjects.Clear();
    }

    protected override void Start()
    {
        lr = myArrow != null ? myArrow.GetComponent<LineRenderer>() : null;
        if (lr == null) return;
        visibleColour = lr.StartColor;
        invisibleColour = visibleColour.WithAlpha(0f);
        lr.EndColor = invisibleColour;
        lr.StartColor = invisibleColour;
    }

    /// <summary>Press, hold and release are looked at in that order, so one tick can see all three.</summary>
    protected override void Update()
    {
        if (GameManager.isPaused || LevelManager.doNotTouch)
        {
            // A press made while blocked starts no gesture; without this its release would build
            // from the press point of an earlier gesture whose release was blocked.
            if (Input.GetMouseButtonDown(0)) _pressSeen = false;
            return;
        }
        if (Input.GetMouseButtonDown(0)) Press();
        if (Input.GetMouseButton(0) && _pressSeen) Hold();
        if (Input.GetMouseButtonUp(0)) Release();
        PruneRemovableWalls();
    }

    private void Press()
    {
        _pressSeen = false;
        _heldSincePress = false;
        if (EventSystem.Current.IsPressOnUI) return;
        if (!IsInsideWindow(Input.MousePosition) || !Grid.TryPointerWorldPoint(out var world))
        {
            Log.Warning(NoDirectionWarning);
            return;
        }
        // Only nodes inside the field count: a press near the border or the strip picks the nearest
        // node inside, and a press beside the field (on the bars, or in the strip) starts nothing.
        if (!PlayField.TryNearestNode(new Vector2(world.X, world.Y), out tempStartPosition)) return;
        _pressSeen = true;
    }

    private void Hold()
    {
        _heldSincePress = true;
        mousePosition = Grid.TryPointerWorldPoint(out var world) ? PointerNode(world) : new Vector2(float.NaN);
        var found = FindDirection(mousePosition);
        if (found == NoDirection)
        {
            Log.Warning(NoDirectionWarning);
            direction = Vector2.Zero;
        }
        else
        {
            direction = found;
        }
        var start = new Vector3(tempStartPosition, 0f);
        var end = direction == Vector2.Zero
            ? start
            : new Vector3(tempStartPosition + direction * Vector2.Distance(mousePosition, tempStartPosition), 0f);
        DrawLine(start, end);
    }

    private void Release()
    {
        if (!_pressSeen)
        {
            RemoveLine();
            return;
        }
        _pressSeen = false;
        // A press and release within one tick: that tick counts as held, so a quick tap still picks its axis.
        if (!_heldSincePress) Hold();
        RemoveLine();
        if (direction == Vector2.Zero) return;

        bool bothHit = FindWallEnds(tempStartPosition, direction, out tempEndPosition, out tempOtherEndPosition);
        if (WallExists())
        {
            Log.Warning(WallExistsWarning);
            return;
        }
        if (!bothHit)
        {
            Log.Warning(NoObstacleWarning);
            return;
        }
        if (!HasLength(tempEndPosition, tempOtherEndPosition))
        {
            Log.Warning(NoRoomWarning);
            return;
        }
        InstantiateWall();
    }

    private void InstantiateWall()
    {
        if (wallPrefab is null) return;
        var created = Instantiate(wallPrefab);
        var component = created.GetComponent<Wall>();
        component?.DrawWall(tempStartPosition, tempEndPosition, tempOtherEndPosition);
        wallObjects.Add(created);
        wallsBuilt++;
    }

    /// <summary>
    /// True when the press point lies on a listed wall's full final extent, growing walls included,
    /// and that wall runs along <see cref="direction"/>. A press on a node of a wall dragged across
    /// it builds the crossing wall from that node (so a corridor one unit wide, which has no node
    /// of its own, can still be split); it is refused only where the crossing wall already stands.
    /// Destroyed entries met on the way are collected for pruning; entries after a match are not visited.
    /// </summary>
    private bool WallExists()
    {
        wall = FindWallAt(tempStartPosition, direction, collectDestroyed: true);
        if (wall == null) return false;
        Log.Info(LiesInsideInfo);
        return true;
    }

    /// <summary>
    /// The first listed wall along <paramref name="axis"/> whose final extent holds
    /// <paramref name="point"/>; destroyed entries before it may be collected for pruning.
    /// </summary>
    private Wall? FindWallAt(Vector2 point, Vector2 axis, bool collectDestroyed)
    {
        foreach (var listed in wallObjects)
        {
            if (listed == null)
            {
                if (collectDestroyed) removableWalls.Add(listed!);
                continue;
            }
            var found = listed.GetComponent<Wall>();
            if (found != null && found.LiesInWall(point) && RunsAlong(found, axis)) return found;
        }
        return null;
    }

    /// <summary>Whether the wall's segment is parallel to <paramref name="axis"/>; a wall of no length, or no axis, matches every one.</summary>
    private static bool RunsAlong(Wall wall, Vector2 axis)
    {
        var along = wall.endPosition - wall.startPosition;
        return MathF.Abs(along.X * axis.Y - along.Y * axis.X) <= along.Length() * 1e-3f;
    }

    private void PruneRemovableWalls()
    {
        if (removableWalls.Count == 0) return;
        wallObjects.RemoveAll(listed => removableWalls.Exists(removable => ReferenceEquals(removable, listed)));
        removableWalls.Clear();
    }

    private void DrawLine(Vector3 start, Vector3 end)
    {
        if (lr == null) return;
        lr.EndColor = visibleColour;
        lr.StartColor = visibleColour;
        lr.SetPosition(0, start);
        lr.SetPosition(1, Mathf.MoveTowards(start, end, MaxArrowLength));
    }

    private void RemoveLine()
    {
        if (lr == null) return;
        lr.EndColor = invisibleColour;
        lr.StartColor = invisibleColour;
        lr.SetPosition(1, lr.GetPosition(0));
    }

    /// <summary>
    /// The node the held pointer stands for: inside the field the node a press there would pick, so
    /// a tap by the border reads as a tap; beyond the field its plain grid node, so a drag out past
    /// the border still points that way.
    /// </summary>
    private Vector2 PointerNode(Vector3 world)
        => PlayField.TryNearestNode(new Vector2(world.X, world.Y), out var node) ? node : SnapToGrid(world);

    private static bool IsInsideWindow(Vector3 screen)
        => GameHost.Require().Input.PointerInside
            && screen.X >= 0f && screen.X <= Screen.Width
            && screen.Y >= 0f && screen.Y <= Screen.Height;
}
