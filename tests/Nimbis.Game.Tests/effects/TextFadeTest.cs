/*
 * Runs the three text effects in a HUD level and checks their scale or alpha frame by frame:
 * FadeOutText shrinks a banner away, FadeInText grows one, and TextFadeInAndOutScript blinks a
 * label. The banners are also tied to LevelManager.doNotTouch, the static flag that blocks
 * drawing, so the tests read it beside the banner's life. Each test enters a level through
 * HudFixture, finds or instantiates the label, and then runs time forward to just before and just
 * after an expected moment.
 */
using System.Numerics;
using Nimbis.Content;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;

namespace Nimbis.Game.Tests;

public sealed class TextFadeTest : IDisposable
{
    private readonly HudFixture _hud = new();

    public void Dispose() => _hud.Dispose();

    /// <summary>A canvas with one label under it that carries <typeparamref name="T"/>.</summary>
    private static GameObject Banner<T>(Action<T>? set = null) where T : Behaviour, new()
    {
        // The effect sits on the label while the canvas above it is returned, so a test can see
        // whether the whole banner goes. The set action runs before any further frame, so its
        // flags hold from the effect's first update.
        var canvas = UiBuilder.Canvas("Banner");
        var label = UiBuilder.Label("Label", canvas.Transform, "Hello", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 100f), 60, Color.White);
        var fade = label.GameObject.AddComponent<T>();
        set?.Invoke(fade);
        return canvas.GameObject;
    }

    /// <summary>
    /// A destroyed object is still a non-null reference, so both checks are needed.
    /// </summary>
    private static bool Alive(GameObject? go) => go is not null && !go.IsDestroyed;

    [Fact]
    public void TheLevelStartBannerNamesTheLevelAndLetsThePlayerDrawOnlyOnceItIsGone()
    {
        _hud.Enter(() => LevelBanners.BuildLevelStart(), level: 12);
        // Label and canvas are fetched while they exist, since the banner is gone by the end of
        // the test.
        var label = _hud.Host.World.ComponentsOfType<FadeOutText>().Single().GetComponent<Text>()!;
        var banner = label.GetComponentInParent<Canvas>()!.GameObject;
        Assert.Equal("Level 12", label.Value);
        Assert.True(LevelManager.doNotTouch);

        // The text reaches zero scale within one second, but the banner stays for another half
        // second: still there at 1.4 s, gone at 1.5 s. Drawing is let in only at that second
        // moment.
        _hud.RunFor(1f);
        Assert.Equal(Vector3.Zero, label.Transform.LocalScale);
        _hud.RunFor(0.4f);
        Assert.True(Alive(banner));
        Assert.True(LevelManager.doNotTouch);
        _hud.RunFor(0.1f);
        Assert.False(Alive(banner));
        Assert.False(LevelManager.doNotTouch);
    }

    /// <summary>The block lifted early (a pause press), a loss decided under the banner stays blocked when the banner goes.</summary>
    [Fact]
    public void TheBannerLeavesALevelDecidedUnderItBlocked()
    {
        _hud.Enter(() => LevelBanners.BuildLevelStart());
        _hud.RunFor(0.5f);
        LevelManager.doNotTouch = false;
        _hud.Player.nimbiCount = 0; // every nimbi lost: decided on the player's next tick
        _hud.Step();
        Assert.Equal(-1, _hud.Player.nimbiCount);

        // Together with the earlier 0.5 s this makes 1.6 s, past the banner's end at about 1.5 s,
        // so its end has had the chance to lift the block.
        _hud.RunFor(1.1f);
        Assert.Empty(_hud.Host.World.ComponentsOfType<FadeOutText>());
        Assert.True(LevelManager.doNotTouch);
    }

    [Fact]
    public void TheBannerShrinksWithAnAnticipationFirst()
    {
        _hud.Enter(() => LevelBanners.BuildLevelStart());
        var title = _hud.Host.World.ComponentsOfType<FadeOutText>().Single().Transform;
        var widths = new List<float>();
        for (int frame = 0; frame < 58; frame++)
        {
            _hud.Step();
            widths.Add(title.LocalScale.X);
        }
        // The title must first swell more than 5% beyond full size before it ends below a fifth of
        // it.
        Assert.True(widths.Max() > 1.05f, "no anticipation");
        Assert.True(widths[^1] < 0.2f);
    }

    [Fact]
    public void PausingFreezesTheBannerAndItsWaitRunsOnAfterTheResume()
    {
        _hud.Enter(() => LevelBanners.BuildLevelStart());
        var title = _hud.Host.World.ComponentsOfType<FadeOutText>().Single().Transform;
        var banner = title.Parent!.GameObject;
        _hud.RunFor(0.5f);
        _hud.Manager.TogglePause();
        var frozen = title.LocalScale;
        _hud.RunFor(3f);
        Assert.Equal(frozen, title.LocalScale);
        Assert.True(Alive(banner));

        _hud.Manager.TogglePause();
        // Only running time counts: 0.5 + 0.9 = 1.4 s leaves the banner up and 1.55 s removes it,
        // whatever the three paused seconds add.
        _hud.RunFor(0.9f);
        Assert.True(Alive(banner));
        _hud.RunFor(0.15f);
        Assert.False(Alive(banner));
        Assert.False(LevelManager.doNotTouch);
    }

    [Fact]
    public void AGrowingBannerBlocksDrawingAndRemovesItselfASecondAfterFullSize()
    {
        _hud.Enter(() => { });
        // Cleared by hand, so that the block seen one frame later must come from the growing
        // banner.
        LevelManager.doNotTouch = false;
        var banner = EngineObject.Instantiate(LevelBanners.LevelComplete);
        var title = _hud.Host.World.ComponentsOfType<FadeInText>().Single().Transform;
        _hud.Step();
        Assert.True(LevelManager.doNotTouch);

        _hud.RunFor(1f);
        Assert.Equal(Vector3.One, title.LocalScale);
        // Full size is reached after about one second and removal follows a second later: 1.95 s
        // is too early, 2.05 s is enough. Unlike the shrinking banner, this one leaves drawing
        // blocked when it goes.
        _hud.RunFor(0.95f);
        Assert.True(Alive(banner));
        _hud.RunFor(0.1f);
        Assert.False(Alive(banner));
        Assert.True(LevelManager.doNotTouch);
    }

    [Fact]
    public void AGrowingBannerToldToStayStaysAtFullSizeAndKeepsDrawingBlocked()
    {
        _hud.Enter(() => { });
        var banner = EngineObject.Instantiate(new Template("Staying", () => Banner<FadeInText>(f => f.dontDestory = true)));
        var title = banner.GetComponentInChildren<FadeInText>()!.Transform;
        var widths = new List<float>();
        for (int frame = 0; frame < 70; frame++)
        {
            _hud.Step();
            widths.Add(title.LocalScale.X);
        }
        Assert.True(widths.Max() > 1.05f, "no overshoot");
        // Far beyond the two seconds or so after which a banner without dontDestory is gone.
        _hud.RunFor(5f);
        Assert.True(Alive(banner));
        Assert.Equal(Vector3.One, title.LocalScale);
        Assert.True(LevelManager.doNotTouch);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void ABlinkingLabelSwingsBetweenThreeTenthsAndNineTenthsWithoutEnd(float startAlpha, bool fallsFirst)
    {
        _hud.Enter(() => { });
        var banner = EngineObject.Instantiate(new Template("Blinking", () => Banner<TextFadeInAndOutScript>()));
        var label = banner.GetComponentInChildren<Text>()!;
        var colour = label.Color;
        // Alpha 1 lies above the swing's range and 0 below it, so the start value decides whether
        // the first movement is down or up.
        label.SetRenderAlpha(startAlpha);

        var alphas = new List<float>();
        for (int frame = 0; frame < 600; frame++)
        {
            _hud.Step();
            alphas.Add(label.RenderAlpha);
        }
        Assert.Equal(fallsFirst, alphas[5] < alphas[0]);
        // A turn is a sample where the step before and the step after have opposite signs: 0.32,
        // 0.29, 0.31 gives -0.03 × 0.02, below zero. The range leaves out the first and last
        // sample, which lack a neighbour.
        var turns = Enumerable.Range(1, alphas.Count - 2)
            .Where(k => (alphas[k] - alphas[k - 1]) * (alphas[k + 1] - alphas[k]) < 0f)
            .Select(k => alphas[k]).ToList();
        Assert.True(turns.Count >= 6, "it stopped blinking");
        // After the first turn, each reversal must lie at a limit or at most 0.03 beyond it, so
        // 0.29 passes and 0.31 fails.
        foreach (var turn in turns.Skip(1))
            Assert.True(turn is >= 0.27f and <= 0.3f or >= 0.9f and <= 0.93f, $"turned at {turn}");
        // The blink works through RenderAlpha alone, so the label's own colour must come out
        // unchanged.
        Assert.Equal(colour, label.Color);
    }
}
