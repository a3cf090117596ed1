/*
 * Checks the geometry that LineRenderer reports: its bounds, its world positions, its resizable
 * list of points, and the width and colour along its length. Most tests build a two-point line of
 * even width through the Line helper, change a property or two and read the result back at once.
 * No frame is stepped in between, so the values must follow from the current properties and
 * transform and not from a per-frame update. Bounds are expected to reach half a width beyond the
 * points on both axes, whatever the cap count.
 */
using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;

namespace Nimbis.Engine.Tests.Rendering;

public class LineRendererTest
{
    /// <summary>
    /// Built before the test body runs, because the GameObject that Line creates is not handed a
    /// host.
    /// </summary>
    private readonly GameHost _host = new() { RethrowExceptions = true };

    /// <summary>
    /// Sets slots 0 and 1 without touching PositionCount, so it relies on a new LineRenderer
    /// already having two positions; SetPosition throws for an index past the count.
    /// </summary>
    private static LineRenderer Line(Vector3 a, Vector3 b, float width, int caps = 0)
    {
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.StartWidth = width;
        line.EndWidth = width;
        line.NumCapVertices = caps;
        line.SetPosition(0, a);
        line.SetPosition(1, b);
        return line;
    }

    [Theory]
    [InlineData(-2f, 0f, 3f, 0f, 0.2f, 0, 5.2f, 0.2f)] // horizontal: (L + w, w)
    [InlineData(3f, 0f, -2f, 0f, 0.2f, 0, 5.2f, 0.2f)] // the same, drawn the other way
    [InlineData(-2f, 1f, 3f, 1f, 0.2f, 8, 5.2f, 0.2f)] // the caps count whether drawn round or not
    [InlineData(0f, -4f, 0f, 2f, 0.2f, 0, 0.2f, 6.2f)] // vertical: (w, L + w)
    [InlineData(1f, 5f, 1f, -5f, 0.192f, 4, 0.192f, 10.192f)]
    [InlineData(2f, 2f, 2f, 2f, 0.2f, 8, 0.2f, 0.2f)] // no length: the disc of the caps
    public void BoundsCoverTheStripAndItsCaps(float ax, float ay, float bx, float by, float width, int caps, float sx, float sy)
    {
        var line = Line(new Vector3(ax, ay, 0f), new Vector3(bx, by, 0f), width, caps);

        var bounds = line.Bounds;
        Assert.Equal(sx, bounds.Size.X, 6);
        Assert.Equal(sy, bounds.Size.Y, 6);
        // The half width is added at both ends alike, so the centre stays at the midpoint of the
        // two points.
        Assert.Equal((ax + bx) / 2f, bounds.Center.X, 6);
        Assert.Equal((ay + by) / 2f, bounds.Center.Y, 6);
    }

    [Fact]
    public void BoundsAtTheOriginAreExactAndFollowWidthChanges()
    {
        // Length 4.8125 plus one width gives the X size; the minimum is -2 less half the width,
        // -2.1.
        var line = Line(new Vector3(-2f, 0f, 0f), new Vector3(2.8125f, 0f, 0f), 0.2f);
        Assert.Equal(new Vector3(4.8125f + 0.2f, 0.2f, 0f), line.Bounds.Size);
        Assert.Equal(new Vector3(-2.1f, -0.1f, 0f), line.Bounds.Min);
        // What a wall's collider is made of: the bounds less one width along the line, about their centre.
        Assert.Equal(4.8125f, line.Bounds.Size.X - 0.2f, 5);

        line.EndWidth = 0.192f; // thinned one end first, as wear does: the wider end still counts
        Assert.Equal(0.2f, line.Bounds.Size.Y);
        line.StartWidth = 0.192f;
        Assert.Equal(0.192f, line.Bounds.Size.Y);
        // Half of the new width, 0.096, now reaches past the end point.
        Assert.Equal(2.8125f + 0.096f, line.Bounds.Max.X);
    }

    [Fact]
    public void DiagonalAndLocalSpaceLines()
    {
        // A 3-4-5 line with no cap vertices still gets the discs: the bounds are the end points
        // pushed out by 0.5 on both axes.
        var diagonal = Line(Vector3.Zero, new Vector3(3f, 4f, 0f), 1f);
        // The round caps (radius 0.5) reach further than the quad's corners at ±(−0.4, 0.3).
        Assert.Equal(new Vector3(-0.5f, -0.5f, 0f), diagonal.Bounds.Min);
        Assert.Equal(new Vector3(3.5f, 4.5f, 0f), diagonal.Bounds.Max);

        var local = Line(new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f), 0.5f);
        local.UseWorldSpace = false;
        local.Transform.Position = new Vector3(10f, 5f, 0f);
        local.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        // Local x = 1 is scaled by 2 and moved by 10, giving 12.
        Assert.Equal(new Vector3(12f, 5f, 0f), local.GetWorldPosition(1));
        Assert.Equal(new Vector3(10f, 5f, 0f), local.Bounds.Center);
        // The scaled length is 4 and the width adds an unscaled 0.5; a scaled width would give 5.
        Assert.Equal(new Vector3(4.5f, 0.5f, 0f), local.Bounds.Size);
    }

    [Fact]
    public void PositionsResizeAndRejectBadIndices()
    {
        var line = Line(new Vector3(1f, 2f, 0f), new Vector3(3f, 4f, 0f), 0.2f);
        // Growing keeps the existing points and fills the new slot with zero.
        line.PositionCount = 3;
        Assert.Equal(new Vector3(3f, 4f, 0f), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(2));

        line.PositionCount = 1;
        line.PositionCount = 2; // a regrown slot starts at the origin again
        Assert.Equal(Vector3.Zero, line.GetPosition(1));

        line.SetPositions(new[] { Vector3.One, Vector3.UnitX, Vector3.UnitY, Vector3.Zero });
        // SetPositions takes the count from the array, which makes index 4 the first one out of
        // range.
        Assert.Equal(4, line.PositionCount);
        Assert.Equal(Vector3.UnitY, line.GetPosition(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(4, Vector3.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(-1));

        // With no points left, the bounds shrink to zero size at the transform's position.
        line.PositionCount = 0;
        line.Transform.Position = new Vector3(7f, 8f, 0f);
        Assert.Equal(new Bounds(new Vector3(7f, 8f, 0f), Vector3.Zero), line.Bounds);
    }

    [Fact]
    public void WidthAndColourRunFromStartToEnd()
    {
        var line = Line(Vector3.Zero, Vector3.UnitX, 1f);
        line.EndWidth = 0f;
        line.StartColor = Color.White;
        line.EndColor = Color.White.WithAlpha(0f);
        // A quarter of the way from 1 to 0 is 0.75.
        Assert.Equal(0.75f, line.WidthAt(0.25f));
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), line.ColorAt(0.5f));
        // A parameter below 0 is clamped to the start colour instead of being extrapolated.
        Assert.Equal(Color.White, line.ColorAt(-1f));
    }
}
