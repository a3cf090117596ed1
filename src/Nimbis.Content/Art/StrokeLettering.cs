using Nimbis.Engine.Rendering;

namespace Nimbis.Content.Art;

/// <summary>
/// Rounded hand-lettering for the menu's title pictures: each letter is a few pen strokes (lines
/// and arcs) of one round pen, so a word is painted as a distance field to its strokes, which
/// gives a drop shadow, an outline and a filled body in one pass over the pixels. Letters are
/// drawn on an em of 1 (baseline at 0, capitals and ascenders reach 1, lower case 0.6). Only the
/// letters the titles use are defined.
/// </summary>
internal sealed class StrokeLettering
{
    private const float Gap = 0.36f;
    private const int ArcSteps = 14;

    /// <summary>Beyond this many pixels from the strokes' bounds, a distance is only a lower bound (nothing is painted there).</summary>
    private const float Reach = 48f;

    private readonly List<(Vector2 A, Vector2 B)> _segments = new();
    private readonly Vector2 _min;
    private readonly Vector2 _max;

    /// <summary>Lays <paramref name="word"/> out from (<paramref name="left"/>, <paramref name="baseline"/>) in pixels at <paramref name="em"/> pixels per em.</summary>
    public StrokeLettering(string word, float left, float baseline, float em)
    {
        float x = 0f;
        foreach (char c in word)
        {
            var (strokes, width) = Glyph(c);
            foreach (var stroke in strokes)
                for (int i = 1; i < stroke.Length; i++)
                    _segments.Add((Place(stroke[i - 1]), Place(stroke[i])));
            x += width + Gap;
        }
        Width = (x - Gap) * em;
        _min = new Vector2(float.PositiveInfinity);
        _max = new Vector2(float.NegativeInfinity);
        foreach (var (a, b) in _segments)
        {
            _min = Vector2.Min(_min, Vector2.Min(a, b));
            _max = Vector2.Max(_max, Vector2.Max(a, b));
        }

        Vector2 Place(Vector2 p) => new(left + (x + p.X) * em, baseline + p.Y * em);
    }

    /// <summary>The width of the laid-out word in pixels, from the first stroke's centre line to the last's.</summary>
    public float Width { get; }

    /// <summary>The width in pixels a word would take at one pixel per em.</summary>
    public static float Measure(string word)
    {
        float x = 0f;
        foreach (char c in word) x += Glyph(c).Width + Gap;
        return x - Gap;
    }

    /// <summary>The distance in pixels from <paramref name="point"/> to the nearest stroke's centre line.</summary>
    public float Distance(Vector2 point)
    {
        float outside = Vector2.Max(Vector2.Max(_min - point, point - _max), Vector2.Zero).Length();
        if (outside > Reach) return outside;
        float nearest = float.PositiveInfinity;
        foreach (var (a, b) in _segments)
        {
            var ab = b - a;
            float lengthSquared = ab.LengthSquared();
            float t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(point - a, ab) / lengthSquared, 0f, 1f) : 0f;
            nearest = MathF.Min(nearest, Vector2.DistanceSquared(point, a + ab * t));
        }
        return MathF.Sqrt(nearest);
    }

    /// <summary>
    /// The colour at a pixel of lettering painted with a pen of <paramref name="radius"/>: a soft shadow
    /// <paramref name="shadowDrop"/> pixels below, an outline of <paramref name="outline"/> pixels, and
    /// the body washed from <paramref name="bottom"/> to <paramref name="top"/> across the em.
    /// </summary>
    public Color Paint(Vector2 point, float radius, float outline, float shadowDrop, Color shadow, Color outlineColour,
        Color bottom, Color top, float baseline, float em)
    {
        var result = Color.Clear;
        float shadowDistance = Distance(point + new Vector2(0f, shadowDrop)) - radius - outline;
        result = Blend(result, shadow, shadow.A * Coverage(shadowDistance, 3f));
        float distance = Distance(point);
        result = Blend(result, outlineColour, outlineColour.A * Coverage(distance - radius - outline, 1.2f));
        var body = Color.Lerp(bottom, top, (point.Y - baseline) / em);
        return Blend(result, body, body.A * Coverage(distance - radius, 1.2f));
    }

    private static float Coverage(float signedDistance, float softness) => Math.Clamp(0.5f - signedDistance / softness, 0f, 1f);

    /// <summary>Paints <paramref name="source"/> with <paramref name="alpha"/> over <paramref name="destination"/>.</summary>
    internal static Color Blend(Color destination, Color source, float alpha) => Color.Over(source, alpha, destination);

    private static (Vector2[][] Strokes, float Width) Glyph(char c) => c switch
    {
        'N' => ([Line(0f, 0f, 0f, 1f, 0.62f, 0f, 0.62f, 1f)], 0.62f),
        'i' => ([Line(0f, 0f, 0f, 0.6f), Line(0f, 0.86f, 0f, 0.86f)], 0f),
        'm' => ([Join(Line(0f, 0f, 0f, 0.42f), Arc(0.18f, 0.42f, 0.18f, 0.18f, 180f, 0f), Line(0.36f, 0.42f, 0.36f, 0f)),
                 Join(Arc(0.54f, 0.42f, 0.18f, 0.18f, 180f, 0f), Line(0.72f, 0.42f, 0.72f, 0f))], 0.72f),
        'b' => ([Line(0f, 0f, 0f, 1f), Arc(0.26f, 0.3f, 0.26f, 0.3f, 0f, 360f)], 0.52f),
        's' => ([Join(Arc(0.21f, 0.45f, 0.2f, 0.15f, 25f, 270f), Arc(0.21f, 0.15f, 0.2f, 0.15f, 90f, -155f))], 0.42f),
        'A' => ([Line(0f, 0f, 0.3f, 1f, 0.6f, 0f), Line(0.12f, 0.38f, 0.48f, 0.38f)], 0.6f),
        'R' => ([Join(Line(0f, 0f, 0f, 1f, 0.28f, 1f), Arc(0.28f, 0.75f, 0.25f, 0.25f, 90f, -90f), Line(0.28f, 0.5f, 0f, 0.5f)),
                 Line(0.26f, 0.5f, 0.55f, 0f)], 0.55f),
        'C' => ([Arc(0.32f, 0.5f, 0.32f, 0.5f, 50f, 310f)], 0.58f),
        'D' => ([Join(Line(0.22f, 0f, 0f, 0f, 0f, 1f, 0.22f, 1f), Arc(0.22f, 0.5f, 0.34f, 0.5f, 90f, -90f))], 0.56f),
        'E' => ([Line(0.5f, 1f, 0f, 1f, 0f, 0f, 0.5f, 0f), Line(0f, 0.5f, 0.4f, 0.5f)], 0.5f),
        _ => ([], 0.4f),
    };

    private static Vector2[] Line(params float[] xy)
    {
        var points = new Vector2[xy.Length / 2];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return points;
    }

    /// <summary>Points of an elliptic arc from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>, counter-clockwise when the second is larger.</summary>
    private static Vector2[] Arc(float cx, float cy, float rx, float ry, float fromDegrees, float toDegrees)
    {
        var points = new Vector2[ArcSteps + 1];
        for (int i = 0; i <= ArcSteps; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / ArcSteps) * MathF.PI / 180f;
            points[i] = new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        return points;
    }

    private static Vector2[] Join(params Vector2[][] parts) => parts.SelectMany(p => p).ToArray();
}
