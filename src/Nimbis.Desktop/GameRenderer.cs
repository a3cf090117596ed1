using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;
using Raylib_cs;

namespace Nimbis.Desktop;

/// <summary>
/// Draws one frame of a host: its world and then its UI once any camera is listed, and the
/// placeholder screen while none is (the moments before the first scene with a camera arrives).
/// Owns the sprite textures, so it must be disposed while the window is still open.
/// </summary>
internal sealed class GameRenderer : IDisposable
{
    private readonly GameHost _host;
    private readonly SpriteTextures _textures = new();
    private readonly WorldRenderer _world;
    private readonly UiRenderer _ui;
    private readonly PlaceholderScreen _placeholder;

    public GameRenderer(GameHost host, RaylibFonts fonts)
    {
        _host = host;
        var shapes = new SoftShapes();
        _world = new WorldRenderer(host, shapes, _textures);
        _ui = new UiRenderer(host, shapes, _textures, fonts);
        _placeholder = new PlaceholderScreen(fonts);
        // Shapes are wound either way once y points down; nothing here is seen from behind.
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>True once a frame of the game itself (not the placeholder) has been drawn.</summary>
    public bool HasDrawnGame { get; private set; }

    /// <summary>Draws into the current target at the screen size the host was last given.</summary>
    public void Draw()
    {
        var registry = RenderRegistry.For(_host);
        if (registry.Cameras.Count == 0)
        {
            _placeholder.Draw();
            return;
        }
        _world.Draw(registry.ScreenWidth, registry.ScreenHeight);
        _ui.Draw(registry.ScreenWidth, registry.ScreenHeight);
        HasDrawnGame = true;
    }

    public void Dispose() => _textures.Dispose();
}
