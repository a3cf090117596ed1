namespace Nimbis.Game.Walls;

/// <summary>
/// The marker of the grid node a press would pick. While the pointer is not held it jumps to the
/// node nearest the pointer among the nodes inside the play field (the spawner's rule), and hides
/// while the pointer is beside the field, where a press picks none; while held (a wall is being
/// dragged) it stays put. It draws itself as a line of two equal positions, seen only through the
/// line's width and round caps, and is hidden while <see cref="LevelManager.doNotTouch"/> is set.
/// It does not look at the pause.
/// </summary>
public sealed class FollowInput : Behaviour
{
    /// <summary>The marker's world-space line of two positions. Set by the scene.</summary>
    public LineRenderer? lr;

    /// <summary>The nearest grid node to (x, y), by the wall spawner's rule: halves to even, z ignored.</summary>
    public Vector2 SnapToGrid(Vector3 position) => Grid.Snap(position);

    protected override void Start()
    {
        PlaceMarker();
        if (lr != null) lr.Enabled = !LevelManager.doNotTouch && _overField;
    }

    private bool _overField = true;

    protected override void Update()
    {
        if (!Input.GetMouseButton(0)) PlaceMarker();
        if (lr != null) lr.Enabled = !LevelManager.doNotTouch && _overField;
    }

    /// <summary>Moves the marker to the pointer's node; a pointer without a finite world point leaves it where it is.</summary>
    private void PlaceMarker()
    {
        if (!Grid.TryPointerWorldPoint(out var world)) return;
        _overField = PlayField.TryNearestNode(new Vector2(world.X, world.Y), out var node);
        if (!_overField) return;
        Transform.Position = new Vector3(node, 0f);
        if (lr == null) return;
        lr.SetPosition(0, Transform.Position);
        lr.SetPosition(1, Transform.Position);
    }
}
