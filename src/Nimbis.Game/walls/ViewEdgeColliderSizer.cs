namespace Nimbis.Game.Walls;

/// <summary>
/// Keeps the edge collider on its own object fitted to the main camera's view, recomputed on
/// creation and on every frame tick, so that a change of orthographic size or aspect is followed
/// at once. The object sits at the camera's x and y, unrotated and unscaled, so the collider's
/// local points are view coordinates. Without a main camera the points stay as they were.
/// </summary>
public abstract class ViewEdgeColliderSizer : Behaviour
{
    /// <summary>Half the view's width in world units (recomputed, not an input).</summary>
    public float screenX;

    /// <summary>Half the view's height in world units: the camera's orthographic size.</summary>
    public float screenY;

    private EdgeCollider2D? boundingBox;

    private readonly Vector2[] points;

    private protected ViewEdgeColliderSizer(int pointCount) => points = new Vector2[pointCount];

    protected override void Awake()
    {
        boundingBox = GetComponent<EdgeCollider2D>();
        ComputePoints();
    }

    protected override void Update() => ComputePoints();

    /// <summary>Writes the collider's points for a view of half-width <paramref name="x"/> and half-height <paramref name="y"/>.</summary>
    private protected abstract void FillPoints(Vector2[] points, float x, float y);

    private void ComputePoints()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        screenY = camera.OrthographicSize;
        screenX = screenY * camera.Aspect;
        FillPoints(points, screenX, screenY);
        if (boundingBox != null) boundingBox.Points = points;
    }
}
