namespace Nimbis.Game.Walls;

/// <summary>
/// One segment across the whole view width, one world unit above its bottom edge, from the right
/// end to the left: it cuts the strip under the in-level controls off the play field.
/// </summary>
public sealed class UIColliderSizer : ViewEdgeColliderSizer
{
    public UIColliderSizer()
        : base(2)
    {
    }

    private protected override void FillPoints(Vector2[] points, float x, float y)
    {
        points[0] = new Vector2(x, 1f - y);
        points[1] = new Vector2(-x, 1f - y);
    }
}
