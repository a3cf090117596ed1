using Nimbis.Desktop.App;
using Nimbis.Desktop.Text;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;
using Raylib_cs;

namespace Nimbis.Desktop.Drawing;

/// <summary>
/// Draws one frame of a host: its world and then its UI once any camera is listed, and the
/// placeholder screen while none is (the moments before the first scene with a camera arrives).
/// Once the game has drawn, a few frames without a camera (a level handing over to the next: the
/// scenes come and go one operation a frame) keep showing the last frame instead of flashing the
/// placeholder; only a longer wait shows it.
/// The game's frame is recorded into <see cref="List"/> first, so the window can draw only what
/// changed (<see cref="FramePresenter"/>); the placeholder is drawn at once. Owns the sprite
/// textures, so it must be disposed while the window is still open.
/// </summary>
internal sealed class GameRenderer : IDisposable
{
    private readonly GameHost _host;
    private readonly SpriteTextures _textures;
    private readonly WorldRenderer _world;
    private readonly UiRenderer _ui;
    private readonly PlaceholderScreen _placeholder;
    private int _framesWithoutCamera;

    /// <summary>Frames without a camera that keep the last frame, once the game has drawn: half a second.</summary>
    public const int HeldFrames = 30;

    /// <param name="prepaint">Pictures painted ahead, if any.</param>
    public GameRenderer(GameHost host, RaylibFonts fonts, SpritePrepaint? prepaint = null)
    {
        _host = host;
        _textures = new SpriteTextures(prepaint);
        var shapes = new SoftShapes(List);
        _world = new WorldRenderer(host, List, shapes, _textures);
        _ui = new UiRenderer(host, List, shapes, _textures, fonts);
        _placeholder = new PlaceholderScreen(fonts);
        // Shapes are wound either way once y points down; nothing here is seen from behind.
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>The game's frame as last recorded by <see cref="Record"/>.</summary>
    public DrawList List { get; } = new();

    /// <summary>True once a frame of the game itself (not the placeholder) has been drawn.</summary>
    public bool HasDrawnGame { get; private set; }

    /// <summary>True when the last <see cref="Record"/> found no camera and drew nothing: the last frame stays as it is shown.</summary>
    public bool HoldsLastFrame { get; private set; }

    /// <summary>
    /// Records the game's frame into <see cref="List"/> at the screen size the host was last given
    /// and returns true; or, while there is no camera, returns false after drawing the placeholder
    /// into the current target at once, or nothing at all (<see cref="HoldsLastFrame"/>).
    /// </summary>
    public bool Record()
    {
        var registry = RenderRegistry.For(_host);
        if (registry.Cameras.Count == 0)
        {
            HoldsLastFrame = HasDrawnGame && _framesWithoutCamera < HeldFrames;
            _framesWithoutCamera++;
            if (!HoldsLastFrame) _placeholder.Draw();
            return false;
        }
        _framesWithoutCamera = 0;
        HoldsLastFrame = false;
        _textures.TakeRepainted();
        RecordOnce(registry);
        if (_textures.HasMissing)
        {
            // New pictures are painted together, and the frame recorded again with their textures.
            _textures.MakeMissing();
            RecordOnce(registry);
        }
        HasDrawnGame = true;
        return true;
    }

    private void RecordOnce(RenderRegistry registry)
    {
        List.Reset(registry.ScreenWidth, registry.ScreenHeight);
        _world.Draw(registry.ScreenWidth, registry.ScreenHeight);
        _ui.Draw(registry.ScreenWidth, registry.ScreenHeight);
        List.End();
    }

    /// <summary>Draws the whole frame into the current target (nothing while it holds the last frame).</summary>
    public void Draw()
    {
        if (Record()) List.Play(List.Target);
    }

    public void Dispose() => _textures.Dispose();
}
