using Nimbis.Content;
using Nimbis.Engine.Rendering;
using Raylib_cs;

namespace Nimbis.Desktop.Window;

/// <summary>The window's icon: an ordinary nimbi at rest, painted from the game's own art.</summary>
internal static class WindowIcon
{
    public static unsafe void Apply()
    {
        var sprite = NimbiArt.Ordinary.Idle;
        var pixels = sprite.Rasterize();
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
            Raylib.SetWindowIcon(image); // the window library copies the pixels
        }
    }
}
