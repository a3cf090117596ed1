using System.Collections.Concurrent;
using Nimbis.Engine.Rendering;

namespace Nimbis.Desktop.Drawing;

/// <summary>
/// Pictures painted ahead on the thread pool, so that the first frame finds them ready: started
/// before the window opens, they are painted while it does. <see cref="SpriteTextures"/> takes a
/// sprite's pixels from here when it has them (waiting for a painting still under way) instead of
/// painting them again.
/// </summary>
internal sealed class SpritePrepaint
{
    private readonly ConcurrentDictionary<int, Task<Color32[]>> _paintings = new();

    /// <summary>Nothing painted ahead.</summary>
    public static SpritePrepaint None { get; } = new();

    /// <summary>Starts painting <paramref name="sprites"/> (the sequence itself is walked on the pool too).</summary>
    public static SpritePrepaint Start(Func<IEnumerable<Sprite>> sprites)
    {
        var prepaint = new SpritePrepaint();
        Task.Run(() =>
        {
            foreach (var sprite in sprites())
                prepaint._paintings.TryAdd(sprite.Id, Task.Run(() => SpriteTextures.Paint(sprite)));
        });
        return prepaint;
    }

    /// <summary>The sprite's painted pixels, once; null when it was not painted ahead.</summary>
    public Color32[]? Take(Sprite sprite) => _paintings.TryRemove(sprite.Id, out var painting) ? painting.Result : null;
}
