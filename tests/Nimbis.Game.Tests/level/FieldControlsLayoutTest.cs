using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;

namespace Nimbis.Game.Tests;

/// <summary>
/// In a window wider or taller than the field, the field's own controls (the bar under it, the
/// arcade's score labels over its top corners) lie on the field's view, never out on the bars.
/// </summary>
public sealed class FieldControlsLayoutTest : IDisposable
{
    private readonly GameFixture _fixture = new();
    private readonly ContentGame _game;

    public FieldControlsLayoutTest() => _game = new ContentGame(_fixture);

    public void Dispose() => _fixture.Dispose();

    [Theory]
    [InlineData(1920, 1080, false)]
    [InlineData(400, 1600, false)]
    [InlineData(1920, 1080, true)]
    [InlineData(540, 960, true)]
    public void TheBarAndTheScoreLieOnTheFieldsView(int width, int height, bool arcade)
    {
        _game.Open(lastCompleted: arcade ? 10 : 0, arcade: arcade).Play();
        Screen.SetResolution(width, height);
        _game.Step(3);

        var view = Camera.Main!.PixelRect;
        var controls = new List<(string Name, Rect Rect)>();
        foreach (string name in new[] { "Pause", "Restart", "Quit", "Health", "Nav Bar" }) controls.Add((name, _game.RectOf(name)));
        if (arcade)
            foreach (string name in new[] { "Score", "Best" }) controls.Add((name, _game.RectOf(name)));

        foreach (var (name, rect) in controls)
            Assert.True(Inside(rect, view), $"{name} at {rect} lies outside the field's view {view} in a {width} × {height} window.");
        var bar = _game.RectOf("Nav Bar");
        Assert.Equal(view.Width, bar.Width, 1);
        Assert.Equal(view.Y, bar.Y, 1);
    }

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding in the layout.
    /// </summary>
    private static bool Inside(Rect rect, Rect view)
        => rect.X >= view.X - 0.5f && rect.Y >= view.Y - 0.5f
           && rect.X + rect.Width <= view.X + view.Width + 0.5f && rect.Y + rect.Height <= view.Y + view.Height + 0.5f;
}
