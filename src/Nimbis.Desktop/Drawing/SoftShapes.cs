using System.Numerics;
using Raylib_cs;

namespace Nimbis.Desktop.Drawing;

/// <summary>
/// Filled shapes in window pixels (raylib's top-left origin, y down) with edges blended over one
/// pixel, so that strokes, caps and rectangles look smooth without multisampling. A shape is built
/// as a convex outline at its true edge; the fill is drawn inset by half a pixel and a fringe runs
/// from there to half a pixel outside, fading to transparent. Colours are straight (not
/// premultiplied) and may differ per outline point, which gives the gradients of lines whose start
/// and end colours differ. Shapes are recorded into a <see cref="DrawList"/>. The outline buffer is
/// reused, so drawing allocates nothing.
/// </summary>
internal sealed class SoftShapes
{
    /// <summary>Width of the blended edge in pixels.</summary>
    public const float Feather = 1f;

    private const int MaxArcSegments = 48;

    private Vector2[] _points = new Vector2[64];
    private Color[] _colours = new Color[64];
    private Vector2[] _inner = new Vector2[64];
    private Vector2[] _outer = new Vector2[64];
    private int _count;
    private readonly DrawList _list;

    public SoftShapes(DrawList list) => _list = list;

    /// <summary>
    /// A stroke from <paramref name="a"/> to <paramref name="b"/>, <paramref name="widthA"/> pixels wide
    /// at a and <paramref name="widthB"/> at b, with half-disc ends where <paramref name="roundA"/> or
    /// <paramref name="roundB"/> is set and square ends at the points otherwise. Strokes thinner than a
    /// pixel are drawn one pixel wide and fainter, so they thin out instead of breaking up.
    /// </summary>
    public void Stroke(Vector2 a, Vector2 b, float widthA, float widthB, Color colourA, Color colourB, bool roundA, bool roundB)
    {
        var along = b - a;
        float length = along.Length();
        float radiusA = widthA * 0.5f, radiusB = widthB * 0.5f;
        if (length < 1e-4f)
        {
            if (roundA || roundB) Disc(a, MathF.Max(radiusA, radiusB), colourA);
            return;
        }
        var dir = along / length;
        var across = new Vector2(-dir.Y, dir.X);
        colourA = Thin(colourA, ref radiusA);
        colourB = Thin(colourB, ref radiusB);

        _count = 0;
        Add(a - across * radiusA, colourA);
        Add(b - across * radiusB, colourB);
        if (roundB) Arc(b, -across, dir, radiusB, colourB);
        Add(b + across * radiusB, colourB);
        Add(a + across * radiusA, colourA);
        if (roundA) Arc(a, across, -dir, radiusA, colourA);
        Fill();
    }

    public void Disc(Vector2 centre, float radius, Color colour)
    {
        colour = Thin(colour, ref radius);
        _count = 0;
        var right = new Vector2(1f, 0f);
        Add(centre + right * radius, colour);
        Arc(centre, right, new Vector2(0f, 1f), radius, colour);
        Add(centre - right * radius, colour);
        Arc(centre, -right, new Vector2(0f, -1f), radius, colour);
        Fill();
    }

    /// <summary>A four-cornered convex shape (a rectangle, rotated or not), corners in either winding.</summary>
    public void Quad(Vector2 c0, Vector2 c1, Vector2 c2, Vector2 c3, Color colour)
    {
        _count = 0;
        Add(c0, colour);
        Add(c1, colour);
        Add(c2, colour);
        Add(c3, colour);
        Fill();
    }

    /// <summary>
    /// A texture over a four-cornered shape, without a blended edge (pictures bring their own soft
    /// edges). Corners go top-left, bottom-left, bottom-right, top-right of the picture; the
    /// texture coordinates of those corners are (u0, v0), (u0, v1), (u1, v1), (u1, v0).
    /// </summary>
    public void TexturedQuad(Texture2D texture, Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight,
        float u0, float v0, float u1, float v1, Color tint)
    {
        _list.Begin(DrawKind.TexturedQuad, texture.Id);
        _list.Vertex(topLeft, tint, u0, v0);
        _list.Vertex(bottomLeft, tint, u0, v1);
        _list.Vertex(bottomRight, tint, u1, v1);
        _list.Vertex(topRight, tint, u1, v0);
        _list.End();
    }

    /// <summary>True for a parallelogram (corner <paramref name="origin"/>, sides to <paramref name="across"/> and <paramref name="up"/>) that covers no pixel's worth of area.</summary>
    public static bool IsDegenerate(Vector2 origin, Vector2 across, Vector2 up)
    {
        var a = across - origin;
        var b = up - origin;
        return !(MathF.Abs(a.X * b.Y - a.Y * b.X) >= 1e-3f);
    }

    /// <summary>Segments for an arc of half a turn: enough that the polygon's corners stay under a tenth of a pixel from the circle.</summary>
    internal static int HalfTurnSegments(float radius)
    {
        if (!(radius > 0.5f)) return 2;
        // The sagitta of a chord of angle θ is r(1 − cos(θ/2)) ≈ rθ²/8; keep it below 0.1 px.
        float step = MathF.Sqrt(0.8f / radius);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / step), 2, MaxArcSegments);
    }

    // A stroke or disc under a pixel across keeps a pixel-wide outline and gives up opacity instead.
    private static Color Thin(Color colour, ref float radius)
    {
        if (radius >= 0.5f) return colour;
        float keep = Math.Max(radius, 0f) * 2f;
        radius = 0.5f;
        return new Color(colour.R, colour.G, colour.B, (byte)(colour.A * keep));
    }

    // The points strictly between start and start mirrored, turning through towards.
    private void Arc(Vector2 centre, Vector2 start, Vector2 towards, float radius, Color colour)
    {
        int segments = HalfTurnSegments(radius);
        for (int i = 1; i < segments; i++)
        {
            float angle = MathF.PI * i / segments;
            Add(centre + (start * MathF.Cos(angle) + towards * MathF.Sin(angle)) * radius, colour);
        }
    }

    private void Add(Vector2 point, Color colour)
    {
        if (_count == _points.Length)
        {
            int size = _count * 2;
            Array.Resize(ref _points, size);
            Array.Resize(ref _colours, size);
            Array.Resize(ref _inner, size);
            Array.Resize(ref _outer, size);
        }
        _points[_count] = point;
        _colours[_count] = colour;
        _count++;
    }

    private void Fill()
    {
        int n = _count;
        if (n < 3) return;
        float winding = SignedArea() >= 0f ? 1f : -1f;
        Offset(n, winding);

        _list.Begin(DrawKind.Triangles);
        for (int i = 1; i < n - 1; i++)
        {
            Vertex(_inner[0], _colours[0], 1f);
            Vertex(_inner[i], _colours[i], 1f);
            Vertex(_inner[i + 1], _colours[i + 1], 1f);
        }
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            Vertex(_inner[i], _colours[i], 1f);
            Vertex(_outer[i], _colours[i], 0f);
            Vertex(_outer[j], _colours[j], 0f);
            Vertex(_inner[i], _colours[i], 1f);
            Vertex(_outer[j], _colours[j], 0f);
            Vertex(_inner[j], _colours[j], 1f);
        }
        _list.End();
    }

    // Moves each point half the feather in and out along the mean of its two edges' outward
    // normals, lengthened at corners so that both edges move by the same distance.
    private void Offset(int n, float winding)
    {
        var previous = EdgeNormal(n - 1, 0, winding);
        for (int i = 0; i < n; i++)
        {
            var next = EdgeNormal(i, i + 1 == n ? 0 : i + 1, winding);
            var mean = (previous + next) * 0.5f;
            float lengthSquared = mean.LengthSquared();
            if (lengthSquared > 1e-6f) mean *= MathF.Min(1f / lengthSquared, 4f);
            mean *= Feather * 0.5f;
            _inner[i] = _points[i] - mean;
            _outer[i] = _points[i] + mean;
            previous = next;
        }
    }

    private Vector2 EdgeNormal(int from, int to, float winding)
    {
        var edge = _points[to] - _points[from];
        float length = edge.Length();
        if (length < 1e-6f) return Vector2.Zero;
        return new Vector2(edge.Y, -edge.X) * (winding / length);
    }

    private float SignedArea()
    {
        float area = 0f;
        for (int i = 0, j = _count - 1; i < _count; j = i++)
            area += _points[j].X * _points[i].Y - _points[i].X * _points[j].Y;
        return area;
    }

    private void Vertex(Vector2 p, Color colour, float alpha) => _list.Vertex(p, new Color(colour.R, colour.G, colour.B, (byte)(colour.A * alpha)));
}
