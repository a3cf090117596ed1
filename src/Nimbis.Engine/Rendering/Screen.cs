using Nimbis.Engine.Core;

namespace Nimbis.Engine.Rendering;

/// <summary>
/// The current host's window size in pixels. The backend sets it every frame; a headless host
/// keeps the portrait default of 540 × 960 unless a test sets another.
/// </summary>
public static class Screen
{
    public static int Width => RenderRegistry.For(GameHost.Require()).ScreenWidth;

    public static int Height => RenderRegistry.For(GameHost.Require()).ScreenHeight;

    /// <summary>Sets the size the cameras work with (it does not resize a window).</summary>
    public static void SetResolution(int width, int height) => RenderRegistry.For(GameHost.Require()).SetScreenSize(width, height);
}
