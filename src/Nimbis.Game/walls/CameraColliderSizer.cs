namespace Nimbis.Game.Walls;

/// <summary>
/// Closes the play field along the whole border of the main camera's view: a closed polyline
/// running clockwise from the top left corner. Wall casts and trap-test casts stop at it.
/// </summary>
public sealed class CameraColliderSizer : ViewEdgeColliderSizer
{
    public CameraColliderSizer()
        : base(5)
    {
    }

    private protected override void FillPoints(Vector2[] points, float x, float y)
    {
        points[0] = new Vector2(-x, y);
        points[1] = new Vector2(x, y);
        points[2] = new Vector2(x, -y);
        points[3] = new Vector2(-x, -y);
        points[4] = new Vector2(-x, y);
    }
}
