/*
 * Checks how a graphic's alpha is faded and combined for drawing. Objects made here are run by
 * _host without being handed to it; it is a field initializer, so it exists before the constructor
 * makes the label. The tests step it and compare RenderAlpha and DrawColor with values worked out
 * by hand, counting half a second as 30 frames.
 */
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;

namespace Nimbis.Engine.Tests.UI;

public class GraphicTest
{
    private const float Frame = 1f / 60f;
    private readonly GameHost _host = new() { RethrowExceptions = true };
    private readonly Text _label;

    public GraphicTest()
    {
        _label = new GameObject("label").AddComponent<Text>();
        _label.Color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
    }

    [Fact]
    public void CrossFadeMovesTheRenderAlphaAloneAndLandsOnTime()
    {
        _host.Step(Frame);
        _label.CrossFadeAlpha(0f, 0.5f, ignoreTimeScale: false);
        // The fade's first step is taken inside the call, so 28 frames make 29 of 30 steps and
        // leave 1/30; one more frame reaches 0.
        _host.Run(28);
        Assert.True(_label.RenderAlpha > 0f);
        _host.Run(1);
        Assert.Equal(0f, _label.RenderAlpha);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), _label.Color);
        Assert.Equal(0f, _label.DrawColor.A);
    }

    [Fact]
    public void CrossFadeRestartedEveryFrameTakesOneStepPerFrame()
    {
        var blinker = _label.GameObject.AddComponent<Blinker>();
        _host.Step(Frame);
        Assert.Equal(1f - 1f / 30f, _label.RenderAlpha, 5); // the first step is taken inside the call
        _host.Step(Frame);
        Assert.Equal((1f - 1f / 30f) * (1f - 1f / 30f), _label.RenderAlpha, 5);
        Assert.Equal(new[] { 1f, 1f - 1f / 30f }, blinker.SeenBefore.Take(2).ToArray());
    }

    [Fact]
    public void CrossFadeFollowsTheTimeScaleUnlessItIgnoresIt()
    {
        var other = new GameObject("other").AddComponent<Image>();
        _host.Step(Frame);
        _host.Clock.TimeScale = 0f;
        // Runs a frame at zero scale before the fades start, because the step taken inside the
        // call would otherwise still use the earlier frame's time.
        _host.Step(Frame);
        _label.CrossFadeAlpha(0f, 0.5f, ignoreTimeScale: false);
        other.CrossFadeAlpha(0f, 0.5f, ignoreTimeScale: true);
        _host.RunFor(1f);
        Assert.Equal(1f, _label.RenderAlpha);
        Assert.Equal(0f, other.RenderAlpha);
    }

    [Fact]
    public void CanvasGroupAlphaMultipliesIntoTheDrawnAlpha()
    {
        var parent = new GameObject("group");
        var group = parent.AddComponent<CanvasGroup>();
        _label.Transform.SetParent(parent.Transform);
        group.Alpha = 0.5f;
        _label.SetRenderAlpha(0.5f);
        // The colour's 0.8, the group's 0.5 and the render alpha's 0.5 give 0.2, with no frame
        // needed in between.
        Assert.Equal(0.8f * 0.5f * 0.5f, _label.DrawColor.A, 5);
    }

    private sealed class Blinker : Behaviour
    {
        public List<float> SeenBefore { get; } = new();

        protected internal override void Update()
        {
            var text = GetComponent<Text>()!;
            SeenBefore.Add(text.RenderAlpha);
            text.CrossFadeAlpha(0f, 0.5f, ignoreTimeScale: false);
        }
    }
}
