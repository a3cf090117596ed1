using Nimbis.Engine.Rendering;
using Raylib_cs;

namespace Nimbis.Desktop.Drawing;

/// <summary>
/// The GPU copies of sprites: each sprite is rasterised for the first frame that draws it, at the
/// size it is drawn (a sprite of shapes drawn larger than its canvas, as in a big window, is painted
/// that much larger, so it is as sharp there as in the default window), and kept by its
/// <see cref="Sprite.Id"/> until the renderer closes or the sprite is drawn at another scale (the
/// window's scale changed). A frame that meets sprites without a fitting texture notes them
/// (<see cref="HasMissing"/>); <see cref="MakeMissing"/> then paints them all at once on the thread
/// pool, so the many pictures of the first frame cost about as long as the largest of them.
/// Textures filter bilinearly, so a sprite drawn a little larger or smaller than its painting stays smooth.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    /// <summary>The largest scale a sprite is painted at; a canvas 4 times larger serves a window of 4K and more.</summary>
    public const float MaxScale = 4f;

    private readonly Dictionary<int, (Texture2D Texture, float Scale)> _textures = new();
    private readonly List<(Sprite Sprite, float Scale)> _missing = new();
    private readonly Dictionary<int, (Sprite Sprite, float Scale, Task<Color32[]> Painting)> _repainting = new();
    private readonly SpritePrepaint _prepaint;

    public SpriteTextures(SpritePrepaint? prepaint = null) => _prepaint = prepaint ?? SpritePrepaint.None;

    public int Count => _textures.Count;

    /// <summary>True when <see cref="For"/> met sprites that have no texture yet.</summary>
    public bool HasMissing => _missing.Count > 0;

    /// <summary>
    /// The sprite's texture for drawing it <paramref name="drawnScale"/> times its canvas size on
    /// screen. A texture painted at a scale near enough is used as it is; otherwise (no texture yet,
    /// or one painted for a clearly different scale) the sprite is noted as missing, and the texture
    /// it has, or none (id 0), is drawn until it is painted again.
    /// </summary>
    public Texture2D For(Sprite sprite, float drawnScale = 1f)
    {
        float wanted = ScaleFor(sprite, drawnScale);
        if (!_textures.TryGetValue(sprite.Id, out var made))
        {
            if (!_missing.Exists(m => m.Sprite.Id == sprite.Id)) _missing.Add((sprite, wanted));
            return default;
        }
        // A picture shown already is painted anew beside the frames, which draw the old one meanwhile.
        if (!Fits(made.Scale, wanted) && !_repainting.ContainsKey(sprite.Id))
            _repainting[sprite.Id] = (sprite, wanted, Task.Run(() => Paint(sprite, wanted)));
        return made.Texture;
    }

    /// <summary>True while a picture is being painted for another scale; <see cref="TakeRepainted"/> brings it in.</summary>
    public bool IsRepainting => _repainting.Count > 0;

    /// <summary>Uploads the pictures painted anew since the last call; true when any came in (the frame then shows them).</summary>
    public bool TakeRepainted()
    {
        if (_repainting.Count == 0) return false;
        List<int>? done = null;
        foreach (var (id, job) in _repainting)
        {
            if (!job.Painting.IsCompleted) continue;
            (done ??= new List<int>()).Add(id);
            if (_textures.TryGetValue(id, out var old)) Raylib.UnloadTexture(old.Texture);
            var (width, height) = job.Sprite.ScaledSize(job.Scale);
            _textures[id] = (Upload(width, height, job.Painting.Result), job.Scale);
        }
        if (done is null) return false;
        foreach (int id in done) _repainting.Remove(id);
        return true;
    }

    /// <summary>
    /// The scale a sprite drawn <paramref name="drawnScale"/> times its size is painted at: its own
    /// size up to a little over it, else the next half step up, at most <see cref="MaxScale"/>. A
    /// picture of pixels has only its own size.
    /// </summary>
    internal static float ScaleFor(Sprite sprite, float drawnScale)
    {
        if (!sprite.Scalable || !(drawnScale > 1.15f)) return 1f;
        return MathF.Min(MaxScale, MathF.Ceiling(drawnScale * 2f - 0.01f) / 2f);
    }

    // A painting serves from the next step below it up to its own scale, so a button that swells
    // under the pointer or a banner that grows does not have its picture painted again on the way.
    private static bool Fits(float painted, float wanted) => painted >= wanted && painted <= MathF.Max(1f, wanted * 1.5f);

    /// <summary>Paints the missing sprites side by side, then uploads them (GL calls stay on this thread).</summary>
    public void MakeMissing()
    {
        var pixels = new Color32[_missing.Count][];
        Parallel.For(0, _missing.Count, i =>
        {
            var (sprite, scale) = _missing[i];
            pixels[i] = (scale == 1f ? _prepaint.Take(sprite) : null) ?? Paint(sprite, scale);
        });
        for (int i = 0; i < _missing.Count; i++)
        {
            var (sprite, scale) = _missing[i];
            if (_textures.TryGetValue(sprite.Id, out var old)) Raylib.UnloadTexture(old.Texture);
            var (width, height) = sprite.ScaledSize(scale);
            _textures[sprite.Id] = (Upload(width, height, pixels[i]), scale);
        }
        _missing.Clear();
    }

    public void Dispose()
    {
        foreach (var job in _repainting.Values) job.Painting.Wait();
        _repainting.Clear();
        foreach (var made in _textures.Values) Raylib.UnloadTexture(made.Texture);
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
    internal static Color32[] Paint(Sprite sprite, float scale = 1f)
    {
        var pixels = sprite.Rasterize(scale);
        var (width, height) = sprite.ScaledSize(scale);
        BleedIntoTransparent(pixels, width, height);
        return pixels;
    }

    private static unsafe Texture2D Upload(int width, int height, Color32[] pixels)
    {
        Texture2D texture;
        fixed (Color32* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = width,
                Height = height,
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
