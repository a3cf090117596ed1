using System.Numerics;
using Nimbis.Engine.Rendering;

namespace Nimbis.Icons;

/// <summary>
/// Paints a sprite made of shape layers as a square icon of any size: the part of the canvas the
/// picture covers, with a small margin, scaled to fill the square. Shapes are sampled afresh at the
/// icon's own resolution, so a large icon is as sharp as a small one. Edges meant as anti-aliasing
/// (one canvas pixel wide) stay one icon pixel wide; softer edges, such as a glow, grow with the
/// picture. Small icons are sampled several times a pixel and averaged, so thin details (the eyes'
/// highlights) fade rather than flicker in and out.
/// </summary>
internal sealed class IconPainter
{
    /// <summary>Room left around the picture, as a fraction of the icon's side.</summary>
    private const float Margin = 0.04f;

    /// <summary>Canvas pixels with less opacity than this do not count as part of the picture when framing it.</summary>
    private const byte FrameAlpha = 8;

    private readonly Sprite _sprite;
    private readonly Vector2 _centre;
    private readonly float _side;

    public IconPainter(Sprite sprite)
    {
        if (sprite.Shapes.Count == 0) throw new ArgumentException($"The icon's sprite \"{sprite.Name}\" has no shape layers to scale.", nameof(sprite));
        _sprite = sprite;
        (_centre, _side) = Frame(sprite);
    }

    /// <summary>The icon at <paramref name="size"/> × <paramref name="size"/> pixels, rows from the top.</summary>
    public Color32[] Paint(int size)
    {
        int samples = Math.Clamp((int)MathF.Ceiling(256f / size), 1, 4);
        float canvasPerSample = _side / (1f - 2f * Margin) / (size * samples);
        var pixels = new Color32[size * size];
        Parallel.For(0, size, row =>
        {
            for (int column = 0; column < size; column++)
                pixels[row * size + column] = PaintPixel(column, row, size, samples, canvasPerSample);
        });
        return pixels;
    }

    private Color32 PaintPixel(int column, int row, int size, int samples, float canvasPerSample)
    {
        float r = 0f, g = 0f, b = 0f, a = 0f;
        for (int sy = 0; sy < samples; sy++)
        {
            for (int sx = 0; sx < samples; sx++)
            {
                // Icon rows run from the top, canvas y from the bottom.
                float x = (column * samples + sx + 0.5f - size * samples * 0.5f) * canvasPerSample;
                float y = (size * samples * 0.5f - (row * samples + sy + 0.5f)) * canvasPerSample;
                var colour = Sample(_centre + new Vector2(x, y), canvasPerSample);
                r += colour.R * colour.A;
                g += colour.G * colour.A;
                b += colour.B * colour.A;
                a += colour.A;
            }
        }
        if (a <= 0f) return default;
        int count = samples * samples;
        return new Color(r / a, g / a, b / a, a / count);
    }

    private Color Sample(Vector2 point, float canvasPerSample)
    {
        var result = Color.Clear;
        foreach (var shape in _sprite.Shapes)
        {
            float softness = MathF.Max(shape.Softness - 1f, 0f) + canvasPerSample;
            float coverage = Math.Clamp(0.5f - shape.SignedDistance(point) / softness, 0f, 1f);
            float alpha = shape.Fill.A * coverage;
            if (alpha > 0f) result = Color.Over(shape.Fill, alpha, result);
        }
        return result;
    }

    /// <summary>The centre and side, in canvas pixels from the bottom left, of the smallest square around what the sprite shows.</summary>
    private static (Vector2 Centre, float Side) Frame(Sprite sprite)
    {
        var pixels = sprite.Rasterize();
        int left = sprite.Width, right = -1, top = sprite.Height, bottom = -1;
        for (int y = 0; y < sprite.Height; y++)
        {
            for (int x = 0; x < sprite.Width; x++)
            {
                if (pixels[y * sprite.Width + x].A < FrameAlpha) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }
        if (right < 0) throw new ArgumentException($"The icon's sprite \"{sprite.Name}\" shows nothing.", nameof(sprite));
        // Rasterized rows run from the top: row y is canvas height - 1 - y from the bottom.
        var centre = new Vector2((left + right + 1) * 0.5f, sprite.Height - (top + bottom + 1) * 0.5f);
        return (centre, Math.Max(right + 1 - left, bottom + 1 - top));
    }
}
