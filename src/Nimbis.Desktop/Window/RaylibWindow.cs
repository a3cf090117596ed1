using System.Numerics;
using Nimbis.Desktop.App;
using Nimbis.Desktop.Text;
using Nimbis.Engine.Logging;
using Raylib_cs;

namespace Nimbis.Desktop.Window;

/// <summary>
/// The game's one window: resizable, portrait 540 × 960 unless the preference file remembers
/// another size and place. No
/// multisampling: under software GL it multiplies the cost of every frame, and the art brings its
/// own soft edges. <see cref="FramePacer"/> paces the frames, not the window library. Escape belongs to the game, so raylib's exit key is switched off; closing comes
/// from the close button or from <see cref="CloseRequests"/>. Fullscreen is borderless over the
/// current screen at its own resolution (no change of video mode). On a high-density screen the
/// frame is drawn at the screen's real resolution: <see cref="Width"/> and <see cref="Height"/> are
/// pixels of the frame, and <see cref="PixelScale"/> turns the window library's pointer positions into them.
/// </summary>
internal sealed class RaylibWindow : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinimumWidth = DefaultWidth / 3;
    public const int MinimumHeight = DefaultHeight / 3;
    public const string Title = "Nimbis";

    private readonly CloseRequests _closeRequests;
    private readonly X11WindowMap? _map;
    private WindowPlacement _windowed;

    private RaylibWindow(CloseRequests closeRequests, RaylibFonts fonts, WindowPlacement windowed)
    {
        _closeRequests = closeRequests;
        Fonts = fonts;
        _windowed = windowed;
        _map = X11WindowMap.Open();
        EventWait = X11EventWait.Open(_map);
    }

    /// <summary>A sleep that the window's events end, or null where they cannot be waited on (not X11).</summary>
    public IFrameWait? EventWait { get; }

    public RaylibFonts Fonts { get; }

    /// <summary>True once the close button was pressed or a close was requested.</summary>
    public bool ShouldClose => _closeRequests.IsRequested || Raylib.WindowShouldClose();

    public string CloseReason => _closeRequests.Reason ?? "the window was closed";

    /// <summary>The drawable width in pixels, as of the last polled events.</summary>
    public int Width => Raylib.GetRenderWidth();

    public int Height => Raylib.GetRenderHeight();

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Frame pixels per unit of the window library's screen coordinates, which its pointer positions
    /// are in (1 but on high-density screens).
    /// </summary>
    public Vector2 PixelScale
    {
        get
        {
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            return w > 0 && h > 0 ? new Vector2(Width / (float)w, Height / (float)h) : Vector2.One;
        }
    }

    /// <summary>
    /// The window's presence now: focus from the window library, and whether it can be seen at all
    /// (a focused window can). Read once a frame: it also takes in the map watch's events.
    /// </summary>
    public WindowPresence Presence
    {
        get
        {
            bool? mapped = _map?.IsMapped();
            bool focused = Raylib.IsWindowFocused();
            return PresenceWatch.Classify(focused, Raylib.IsWindowMinimized(), Raylib.IsWindowHidden(), focused ? true : mapped);
        }
    }

    /// <summary>Whether <see cref="TakeExposed"/> knows when part of the window was uncovered.</summary>
    public bool WatchesExposures => _map is { WatchesExposures: true };

    /// <summary>True once after the window system reported part of the window uncovered, its pixels there lost.</summary>
    public bool TakeExposed() => _map?.TakeExposed() ?? false;

    /// <summary>Opens the window where <paramref name="placement"/> says, or logs an error and returns null when there is no display.</summary>
    public static RaylibWindow? Open(CloseRequests closeRequests, WindowPlacement placement)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        SoftwareGlThreads.Apply();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(placement.Width, placement.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("[Desktop] The window could not be opened (is there a display?).");
            return null;
        }
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        WindowIcon.Apply();
        if (placement.IsOnAnyScreen(Screens())) Raylib.SetWindowPosition(placement.X, placement.Y);
        else if (placement.HasPlace) Log.Info($"[Desktop] The saved window place ({placement.X}, {placement.Y}) is on no screen; the window opens where the system puts it.");
        var window = new RaylibWindow(closeRequests, RaylibFonts.Load(), placement with { Fullscreen = false });
        if (placement.Fullscreen) window.ToggleFullscreen();
        return window;
    }

    /// <summary>Switches between the window and borderless fullscreen; the windowed place and size are kept for the way back.</summary>
    public void ToggleFullscreen()
    {
        if (!IsFullscreen) _windowed = CurrentWindowed();
        Raylib.ToggleBorderlessWindowed();
        Log.Info(IsFullscreen ? "[Desktop] Fullscreen." : "[Desktop] Windowed.");
    }

    /// <summary>What to remember of the window: its windowed place and size, and whether it is fullscreen now.</summary>
    public WindowPlacement Placement => IsFullscreen ? _windowed with { Fullscreen = true } : CurrentWindowed();

    /// <summary>Starts a frame drawn in real pixels: the window library's own scale for high-density screens is undone.</summary>
    public void BeginFrame()
    {
        Raylib.BeginDrawing();
        Rlgl.LoadIdentity();
    }

    /// <summary>Polls the window's events without drawing, for frames that are not shown.</summary>
    public void PollEvents() => Raylib.PollInputEvents();

    public void Dispose()
    {
        _map?.Dispose();
        (EventWait as IDisposable)?.Dispose();
        Fonts.Dispose();
        Raylib.CloseWindow();
    }

    private WindowPlacement CurrentWindowed()
    {
        var position = Raylib.GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    private static List<(int X, int Y, int Width, int Height)> Screens()
    {
        var screens = new List<(int, int, int, int)>();
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            screens.Add(((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m)));
        }
        return screens;
    }
}
