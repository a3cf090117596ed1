using Nimbis.Engine.Logging;
using Raylib_cs;

namespace Nimbis.Desktop;

/// <summary>
/// The game's one window: resizable, portrait 540 × 960 by default, paced at 60 frames a second.
/// No multisampling: under software GL it multiplies the cost of every frame, and the art brings
/// its own soft edges. Escape belongs to the game, so raylib's exit key is switched off; closing
/// comes from the close button or from <see cref="CloseRequests"/>.
/// </summary>
internal sealed class RaylibWindow : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Nimbis";

    /// <summary>A frame longer than this (a drag of the window, a debugger stop) counts as this long.</summary>
    public const float MaximumFrameTime = 0.1f;

    private readonly CloseRequests _closeRequests;

    private RaylibWindow(CloseRequests closeRequests, RaylibFonts fonts)
    {
        _closeRequests = closeRequests;
        Fonts = fonts;
    }

    public RaylibFonts Fonts { get; }

    /// <summary>True once the close button was pressed or a close was requested.</summary>
    public bool ShouldClose => _closeRequests.IsRequested || Raylib.WindowShouldClose();

    public string CloseReason => _closeRequests.Reason ?? "the window was closed";

    /// <summary>The drawable width in pixels, as of the last polled events.</summary>
    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>The last frame's duration in seconds, kept within 0 and <see cref="MaximumFrameTime"/>.</summary>
    public float FrameTime
    {
        get
        {
            float seconds = Raylib.GetFrameTime();
            return float.IsFinite(seconds) ? Math.Clamp(seconds, 0f, MaximumFrameTime) : 0f;
        }
    }

    /// <summary>Opens the window, or logs an error and returns null when there is no display to open it on.</summary>
    public static RaylibWindow? Open(CloseRequests closeRequests)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("[Desktop] The window could not be opened (is there a display?).");
            return null;
        }
        Raylib.SetWindowMinSize(DefaultWidth / 3, DefaultHeight / 3);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        return new RaylibWindow(closeRequests, RaylibFonts.Load());
    }

    public void BeginFrame() => Raylib.BeginDrawing();

    /// <summary>Shows the frame and polls the window's events (input, resize, close button).</summary>
    public void EndFrame() => Raylib.EndDrawing();

    public void Dispose()
    {
        Fonts.Dispose();
        Raylib.CloseWindow();
    }
}
