/*
 * Checks how the canvas turns a window size into a scale and how elements are placed under it. The
 * scale tests pass sizes straight to ScaleFor, while the placement tests resize the screen or
 * tween a transform, run frames on the fixture's host and then read WorldRect in window pixels.
 */
using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;
using Nimbis.Engine.Tweening;
using Nimbis.Engine.UI;

namespace Nimbis.Engine.Tests.UI;

public class LayoutTest
{
    private readonly UiFixture _ui = new();

    [Theory]
    [InlineData(1080f, 1920f, 0.5f, 1f)]
    [InlineData(540f, 960f, 0f, 0.5f)]
    [InlineData(1080f, 1080f, 0f, 1f)] // matching the width
    [InlineData(1080f, 1080f, 1f, 0.5625f)] // matching the height
    [InlineData(1080f, 1080f, 0.5f, 0.75f)] // halfway, in log space
    public void CanvasScalesWithTheWindow(float width, float height, float match, float expected)
    {
        _ui.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, _ui.Canvas.ScaleFor(new Vector2(width, height)), 4);
    }

    [Theory]
    [InlineData(540f, 960f, 0.5f)]
    [InlineData(900f, 560f, 0.29166666f)] // wide: the height decides
    [InlineData(400f, 960f, 0.37037037f)] // narrow: the width decides
    public void FitReferenceKeepsTheWholeReferenceFrameInTheWindow(float width, float height, float expected)
    {
        _ui.Canvas.ScaleMode = CanvasScaleMode.FitReference;
        // The smaller ratio to the 1080 by 1920 reference wins: 900 by 560 gives 0.833 and 0.292,
        // so the scale is 0.292.
        Assert.Equal(expected, _ui.Canvas.ScaleFor(new Vector2(width, height)), 4);
    }

    [Fact]
    public void CornerAnchoredElementFollowsItsCornerWhenTheWindowChanges()
    {
        var badge = _ui.Element("badge", Vector2.Zero, new Vector2(100, 50));
        badge.AnchorTo(Vector2.One);
        badge.Pivot = Vector2.One;
        badge.AnchoredPosition = new Vector2(-20, -20);

        Screen.SetResolution(540, 960);
        _ui.Host.Step(1f / 60f);
        // At scale 0.5 the badge's upper-right corner is inset by 10 pixels to (530, 950), and its
        // 50 by 25 size puts the lower-left corner at (480, 925).
        Assert.Equal(new Rect(480, 925, 50, 25), badge.WorldRect);

        Screen.SetResolution(1080, 1920);
        _ui.Host.Step(1f / 60f);
        Assert.Equal(new Rect(960, 1850, 100, 50), badge.WorldRect);
        Assert.Equal(new Vector2(-20, -20), badge.AnchoredPosition);
    }

    [Fact]
    public void StretchedElementCoversItsParentAndCentredChildSitsInTheMiddle()
    {
        var panel = _ui.Element("panel", Vector2.Zero, Vector2.Zero);
        panel.StretchToParent();
        var child = _ui.Element("child", new Vector2(0, 100), new Vector2(200, 200), panel.Transform);
        // This window has the reference's proportions, so both ratios are 2/3 whatever the match
        // setting, and the child's offset of 100 units becomes about 66.7 pixels.
        Screen.SetResolution(720, 1280);
        _ui.Host.Step(1f / 60f);
        Assert.Equal(new Rect(0, 0, 720, 1280), panel.WorldRect);
        var scale = _ui.Canvas.ScaleFactor;
        Assert.Equal(new Vector2(360, 640 + 100 * scale), child.WorldRect.Center);
    }

    [Fact]
    public void TweeningTheTransformMovesTheElementAndItsAnchoredPosition()
    {
        var popup = _ui.Element("popup", new Vector2(100, 100), new Vector2(50, 50));
        _ui.Host.Step(1f / 60f);
        popup.Transform.MoveTo(new Vector3(540, 960, 0), 0.5f);
        // Runs past the tween's 0.5 seconds so that it has ended. The popup is anchored to the
        // lower-left corner at scale 1, so both positions have the same numbers.
        _ui.Host.RunFor(0.6f);
        Assert.Equal(new Vector2(540, 960), popup.AnchoredPosition);
        Assert.Equal(new Vector2(540, 960), popup.WorldRect.Center);
    }
}
