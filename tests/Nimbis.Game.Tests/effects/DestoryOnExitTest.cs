/*
 * Checks that an object whose animator state carries DestoryOnExit goes away once that state is
 * left, and that one without it stays. The first test drives two animators through the same timed
 * states, differing just in that behaviour; the second runs the arcade overlay for its whole
 * showing time. Both advance the host by chosen amounts, so the assertions sit just before or just
 * after a known moment.
 */
using Nimbis.Content;
using Nimbis.Engine.Animation;
using Nimbis.Engine.Core;

namespace Nimbis.Game.Tests;

public sealed class DestoryOnExitTest : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>A "pop" state of 0.2 s that moves on by itself to "after", with or without the self-removal on "pop".</summary>
    private static AnimatorController Pop(bool removes)
    {
        var controller = new AnimatorController(removes ? "removing" : "keeping").AddTrigger("go");
        var clip = new AnimationClip("pop").AddAlphaKey(0f, 1f).AddAlphaKey(0.2f, 0f);
        var pop = controller.AddState("pop", clip);
        var after = controller.AddState("after");
        pop.AddTransition(after).AfterExitTime();
        after.AddTransition(pop).WhenTriggered("go");
        if (removes) pop.AddBehaviour(new DestoryOnExit());
        controller.DefaultState = pop;
        return controller;
    }

    private static GameObject Animated(string name, AnimatorController controller)
    {
        var go = new GameObject(name);
        go.AddComponent<Nimbis.Engine.Rendering.SpriteRenderer>();
        go.AddComponent<Animator>().Controller = controller;
        return go;
    }

    [Fact]
    public void LeavingTheStateRemovesTheObjectByTheNextFrameAndOtherStatesLeaveItAlone()
    {
        _game.StartResident();
        var removing = Animated("removing", Pop(removes: true));
        var keeping = Animated("keeping", Pop(removes: false));
        // 0.18 s stops short of the 0.2 s clip, so the exit has not come yet; the next 0.05 s
        // bring the total to 0.23 s, past it.
        _game.Host.RunFor(0.18f, GameFixture.Frame);
        Assert.False(removing.IsDestroyed);

        _game.Host.RunFor(0.05f, GameFixture.Frame);
        Assert.True(removing.IsDestroyed);
        Assert.Equal("after", keeping.GetComponent<Animator>()!.CurrentState!.Name);

        // Sends the surviving object through "pop" and out again, as 1 s outlasts the clip; a
        // second exit must not remove it either.
        keeping.GetComponent<Animator>()!.SetTrigger("go");
        _game.Host.RunFor(1f, GameFixture.Frame);
        Assert.False(keeping.IsDestroyed);
    }

    [Fact]
    public void TheArcadeCompleteOverlayShowsForItsTimeAndThenRemovesItself()
    {
        _game.StartResident();
        var overlay = EngineObject.Instantiate(LevelBanners.ArcadeComplete);
        var group = overlay.GetComponent<Nimbis.Engine.UI.CanvasGroup>()!;
        Assert.Equal(0f, group.Alpha);
        _game.Host.RunFor(1f, GameFixture.Frame);
        Assert.Equal(1f, group.Alpha);
        // With the second already run, this stops 0.05 s before the overlay's time is up; the 0.1
        // s below end 0.05 s past it.
        _game.Host.RunFor(LevelBanners.ArcadeCompleteSeconds - 1.05f, GameFixture.Frame);
        Assert.False(overlay.IsDestroyed);
        _game.Host.RunFor(0.1f, GameFixture.Frame);
        Assert.True(overlay.IsDestroyed);
    }
}
