using Nimbis.Engine.Rendering;
using Raylib_cs;

namespace Nimbis.Desktop.Drawing;

/// <summary>
/// The GPU copies of sprites: each sprite is rasterised once, for the first frame that draws it, and
/// kept by its <see cref="Sprite.Id"/> until the renderer closes. A frame that meets sprites without
/// a texture notes them (<see cref="HasMissing"/>); <see cref="MakeMissing"/> then paints them all
/// at once on the thread pool, so the many pictures of the first frame cost about as long as the
/// largest of them. Textures filter bilinearly, so a sprite drawn larger or smaller than its canvas
/// stays smooth.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    private readonly Dictionary<int, Texture2D> _textures = new();
    private readonly List<Sprite> _missing = new();
    private readonly SpritePrepaint _prepaint;

    public SpriteTextures(SpritePrepaint? prepaint = null) => _prepaint = prepaint ?? SpritePrepaint.None;

    public int Count => _textures.Count;

    /// <summary>True when <see cref="For"/> met sprites that have no texture yet.</summary>
    public bool HasMissing => _missing.Count > 0;

    /// <summary>The sprite's texture; for a sprite without one yet, no texture (id 0), and the sprite is noted as missing.</summary>
    public Texture2D For(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite.Id, out var texture)) return texture;
        if (!_missing.Contains(sprite)) _missing.Add(sprite);
        return default;
    }

    /// <summary>Paints the missing sprites side by side, then uploads them (GL calls stay on this thread).</summary>
    public void MakeMissing()
    {
        var pixels = new Color32[_missing.Count][];
        Parallel.For(0, _missing.Count, i => pixels[i] = _prepaint.Take(_missing[i]) ?? Paint(_missing[i]));
        for (int i = 0; i < _missing.Count; i++) _textures[_missing[i].Id] = Upload(_missing[i], pixels[i]);
        _missing.Clear();
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }

    /// <summary>
    /// Gives every fully transparent pixel the mean colour of its visible neighbours (its alpha stays
    /// 0). Bilinear filtering blends a visible edge pixel with its transparent neighbour; were that
    /// neighbour black, every soft edge would get a dark rim.
    /// </summary>
    internal static void BleedIntoTransparent(Color32[] pixels, int width, int height)
    {
        var source = (Color32[])pixels.Clone();
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                if (source[y * width + x].A != 0) continue;
                int r = 0, g = 0, b = 0, weight = 0;
                for (int dy = -1; dy <= 1; dy++)
                {
                    int ny = y + dy;
                    if (ny < 0 || ny >= height) continue;
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx;
                        if (nx < 0 || nx >= width) continue;
                        var n = source[ny * width + nx];
                        if (n.A == 0) continue;
                        r += n.R * n.A;
                        g += n.G * n.A;
                        b += n.B * n.A;
                        weight += n.A;
                    }
                }
                if (weight > 0) pixels[y * width + x] = new Color32((byte)(r / weight), (byte)(g / weight), (byte)(b / weight), 0);
            }
        }
    }

    /// <summary>The sprite's pixels as its texture takes them: rasterised, with the transparent ones bled into.</summary>
    internal static Color32[] Paint(Sprite sprite)
    {
        var pixels = sprite.Rasterize();
        BleedIntoTransparent(pixels, sprite.Width, sprite.Height);
        return pixels;
    }

    private static unsafe Texture2D Upload(Sprite sprite, Color32[] pixels)
    {
        Texture2D texture;
        fixed (Color32* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
