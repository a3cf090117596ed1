using System.Numerics;

namespace Nimbis.Engine.Rendering;

/// <summary>
/// A picture described as data: a canvas of <see cref="Width"/> × <see cref="Height"/> pixels
/// painted either by shape layers (drawn in order, each over the last) or by a function of the
/// pixel. The backend calls <see cref="Rasterize"/> once per <see cref="Id"/> and keeps the texture.
/// A sprite is immutable, so a changed picture is a new sprite.
/// </summary>
public sealed class Sprite
{
    private static int s_nextId;

    private readonly SpriteShape[] _shapes;
    private readonly Func<int, int, Color>? _pixel;

    private Sprite(string name, int width, int height, float pixelsPerUnit, Vector2 pivot,
        SpriteShape[] shapes, Func<int, int, Color>? pixel)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (!(pixelsPerUnit > 0f)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive.");
        Id = Interlocked.Increment(ref s_nextId);
        Name = name ?? "";
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot;
        _shapes = shapes;
        _pixel = pixel;
    }

    /// <summary>Unique within the process; the backend's texture cache key.</summary>
    public int Id { get; }

    public string Name { get; }

    /// <summary>Canvas width in pixels.</summary>
    public int Width { get; }

    /// <summary>Canvas height in pixels.</summary>
    public int Height { get; }

    /// <summary>How many canvas pixels make one world unit at scale 1; usually 100.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The point placed at the object's position, as a fraction of the canvas from its bottom left; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>The shape layers, bottom first; empty for a sprite painted by a pixel function.</summary>
    public IReadOnlyList<SpriteShape> Shapes => _shapes;

    /// <summary>A sprite painted by shape layers on a transparent canvas.</summary>
    public static Sprite FromShapes(string name, int width, int height, IEnumerable<SpriteShape> shapes,
        float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        ArgumentNullException.ThrowIfNull(shapes);
        return new Sprite(name, width, height, pixelsPerUnit, pivot ?? new Vector2(0.5f), shapes.ToArray(), null);
    }

    /// <summary>A sprite whose pixel (x, y), counted from the bottom left, has the colour <paramref name="pixel"/> gives.</summary>
    public static Sprite FromPixels(string name, int width, int height, Func<int, int, Color> pixel,
        float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        ArgumentNullException.ThrowIfNull(pixel);
        return new Sprite(name, width, height, pixelsPerUnit, pivot ?? new Vector2(0.5f), Array.Empty<SpriteShape>(), pixel);
    }

    /// <summary>Canvases of at least this many pixels are painted by several threads, a band of rows each.</summary>
    public const int ParallelPixels = 32768;

    /// <summary>
    /// Paints the canvas: <see cref="Width"/> × <see cref="Height"/> pixels, row by row from the
    /// top row down (image order), each four bytes R, G, B, A, not premultiplied. Shapes are
    /// sampled at pixel centres and blended over one another. A pixel's colour depends on nothing
    /// but its place, so a large canvas is painted on the thread pool with the same result.
    /// </summary>
    public Color32[] Rasterize()
    {
        var pixels = new Color32[Width * Height];
        if (Width * Height < ParallelPixels)
        {
            for (int y = 0; y < Height; y++) PaintRow(pixels, y);
            return pixels;
        }
        const int band = 8;
        Parallel.For(0, (Height + band - 1) / band, b =>
        {
            for (int y = b * band; y < Math.Min(Height, (b + 1) * band); y++) PaintRow(pixels, y);
        });
        return pixels;
    }

    /// <summary>True for a sprite of shape layers, which can be painted at any size (<see cref="Rasterize(float)"/>).</summary>
    public bool Scalable => _pixel is null;

    /// <summary>The canvas size a painting <paramref name="scale"/> times larger has: each side rounded up, never below the canvas.</summary>
    public (int Width, int Height) ScaledSize(float scale)
    {
        if (!Scalable || !(scale > 1f)) return (Width, Height);
        return ((int)MathF.Ceiling(Width * scale - 1e-3f), (int)MathF.Ceiling(Height * scale - 1e-3f));
    }

    /// <summary>
    /// Paints the canvas <paramref name="scale"/> times larger (<see cref="ScaledSize"/>), for a sprite
    /// drawn at that size on screen: the shapes are sampled at the painted pixels' centres and their
    /// edges stay one painted pixel soft, so the picture is as sharp as at its own size. A sprite
    /// painted by a pixel function, or a scale of 1 or less, gives <see cref="Rasterize()"/>'s pixels.
    /// </summary>
    public Color32[] Rasterize(float scale)
    {
        var (width, height) = ScaledSize(scale);
        if (width == Width && height == Height) return Rasterize();
        var pixels = new Color32[width * height];
        float sx = width / (float)Width, sy = height / (float)Height;
        Parallel.For(0, height, y =>
        {
            int row = (height - 1 - y) * width;
            for (int x = 0; x < width; x++)
                pixels[row + x] = Paint(new Vector2((x + 0.5f) / sx, (y + 0.5f) / sy), sx);
        });
        return pixels;
    }

    private void PaintRow(Color32[] pixels, int y)
    {
        int row = (Height - 1 - y) * Width;
        for (int x = 0; x < Width; x++)
            pixels[row + x] = _pixel is not null ? _pixel(x, y) : Paint(new Vector2(x + 0.5f, y + 0.5f), 1f);
    }

    private Color Paint(Vector2 point, float scale)
    {
        var result = Color.Clear;
        foreach (var shape in _shapes)
        {
            float alpha = shape.Fill.A * shape.Coverage(point, scale);
            if (alpha > 0f) result = Color.Over(shape.Fill, alpha, result);
        }
        return result;
    }
}
