using static Nimbis.Game.Walls.Grid;

namespace Nimbis.Game.Creatures;

/// <summary>
/// Where a nimbi's body may be: inside the play field, and, when a trapped nimbi is released,
/// clear of every wall. Walls grow through a trapped nimbi, whose body is off; released where it
/// stood it would start inside one.
/// </summary>
internal static class NimbiPlacement
{
    /// <summary>How far clear of a wall's surface a released nimbi's body is set, beyond its own width.</summary>
    private const float ClearMargin = 0.01f;

    /// <summary>Moving out of one wall can bring a nimbi against another (in a corner); a few rounds settle it.</summary>
    private const int ClearRounds = 4;

    /// <summary>
    /// For a centre outside the play field, a place inside it with the whole body (and a wall's
    /// width) clear of the edges; false when the centre is inside or there is no field.
    /// </summary>
    public static bool TryPutInsideField(Vector2 centre, float halfWidth, out Vector2 inside)
    {
        inside = centre;
        if (PlayField.Contains(centre)) return false;
        return PlayField.TryClampInside(centre, halfWidth + Wall.LineWidth, out inside);
    }

    /// <summary>
    /// Moves a released nimbi out of any wall its centre lies in, to the side of the wall its
    /// centre is on, and away from any wall its body overlaps, until it is clear of them all: it
    /// never comes out on a wall's far side.
    /// </summary>
    public static void ClearOfWalls(Transform nimbi, float halfWidth, int wallMask)
    {
        float reach = halfWidth + ClearMargin;
        for (int round = 0; round < ClearRounds; round++)
        {
            var p = nimbi.Position;
            var centre = new Vector2(p.X, p.Y);
            var push = Vector2.Zero;
            var holding = Physics2D.OverlapPoint(centre, wallMask);
            if (holding != null) push = OutOf(holding.Bounds, centre, reach);
            else
            {
                PushAway(centre, Up, reach, wallMask, ref push);
                PushAway(centre, Left, reach, wallMask, ref push);
                PushAway(centre, Down, reach, wallMask, ref push);
                PushAway(centre, Right, reach, wallMask, ref push);
            }
            if (push == Vector2.Zero) return;
            nimbi.Position = new Vector3(centre + push, p.Z);
        }
    }

    /// <summary>Across a wall's box to just beyond its face on the centre's side (the upper or right side when exactly on its line).</summary>
    private static Vector2 OutOf(Bounds2D box, Vector2 centre, float reach)
    {
        var middle = (box.Min + box.Max) * 0.5f;
        var size = box.Max - box.Min;
        if (size.X <= size.Y)
            return new Vector2((centre.X < middle.X ? box.Min.X - reach : box.Max.X + reach) - centre.X, 0f);
        return new Vector2(0f, (centre.Y < middle.Y ? box.Min.Y - reach : box.Max.Y + reach) - centre.Y);
    }

    private static void PushAway(Vector2 centre, Vector2 direction, float reach, int wallMask, ref Vector2 push)
    {
        var hit = Physics2D.Raycast(centre, direction, reach, wallMask);
        if (hit) push -= direction * (reach - hit.Distance);
    }
}
