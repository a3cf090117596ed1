using Nimbis.Engine.Input;
using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;

namespace Nimbis.Game.Tests;

/// <summary>
/// The pause menu's veil dims the camera's whole view except a level's bar, whose pause button
/// resumes: above the bar in a level, down to the bottom over a story (which hides the bar), in a
/// window of any shape.
/// </summary>
public sealed class PauseVeilTest : IDisposable
{
    private readonly GameFixture _fixture = new();
    private readonly ContentGame _game;

    public PauseVeilTest() => _game = new ContentGame(_fixture);

    public void Dispose() => _fixture.Dispose();

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(400, 1600, false)]
    [InlineData(1600, 900, false)]
    [InlineData(540, 960, true)]
    [InlineData(400, 1600, true)]
    public void TheVeilCoversTheViewAndLeavesOnlyAShownBarClear(int width, int height, bool story)
    {
        _game.Open(lastCompleted: story ? 4 : 0).Play();
        Screen.SetResolution(width, height);
        if (story) _game.TrapAll();
        _game.Key(KeyCode.Escape);
        _game.Step();
        Assert.True(GameManager.isPaused);

        var view = Camera.Main!.PixelRect;
        var veil = _game.RectOf("Veil");
        float bottom = story ? view.Y : _game.RectOf("Nav Bar").Y + _game.RectOf("Nav Bar").Height;
        Assert.Equal(view.X, veil.X, 1);
        Assert.Equal(view.Width, veil.Width, 1);
        Assert.Equal(view.Y + view.Height, veil.Y + veil.Height, 1);
        Assert.True(MathF.Abs(bottom - veil.Y) < 1f, $"The veil {veil} should start at {bottom} in a {width} × {height} window (view {view}).");
    }
}
