using Raylib_cs;

namespace Nimbis.Desktop.Tests.Support;

/// <summary>
/// A hidden raylib window on a private virtual display, with software GL, for drawing into render
/// textures inside the test. The GL context belongs to the thread that opened it, so open, draw and
/// dispose within one test.
/// </summary>
public sealed class OffscreenWindow : IDisposable
{
    private readonly VirtualDisplay _display;

    private OffscreenWindow(VirtualDisplay display) => _display = display;

    public static OffscreenWindow Open()
    {
        var display = VirtualDisplay.Start();
        NativeEnvironment.Set("DISPLAY", display.Name);
        NativeEnvironment.Set("LIBGL_ALWAYS_SOFTWARE", "1");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "drawing test");
        if (!Raylib.IsWindowReady())
        {
            display.Dispose();
            throw new InvalidOperationException("raylib could not open a window on the virtual display.");
        }
        return new OffscreenWindow(display);
    }

    /// <summary>Runs <paramref name="draw"/> into a <paramref name="width"/> × <paramref name="height"/> target, saves it as an RGB PNG and reads it back.</summary>
    public static PngImage Capture(int width, int height, string path, Action draw)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(target);
            draw();
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image); // GL keeps rows bottom up
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            bool saved = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            Assert.True(saved, $"raylib could not write {path}");
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
        return PngImage.Load(path);
    }

    public void Dispose()
    {
        Raylib.CloseWindow();
        _display.Dispose();
    }
}
