/*
 * Runs tweens on a Transform by stepping a GameHost in frames of 1/60 s and checks where the
 * values stand after a known number of frames. Easing curves are tested on their own first, then
 * moves, scales and shakes with their delays, callbacks and time scale. A tween advances only when
 * the host steps, so a test sets one up, steps, and then reads the transform. The frame counts
 * matter: most durations are chosen so that the last frame before the end can be told from the end
 * itself.
 */
using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Tweening;

namespace Nimbis.Engine.Tests.Tweening;

public class TweenTest
{
    private const float Frame = 1f / 60f;
    private readonly GameHost _host = new() { RethrowExceptions = true };
    /// <summary>
    /// Initializers run in text order, so the host exists before this object is made. The
    /// GameObject constructor is given no host, so keep the order.
    /// </summary>
    private readonly Transform _target = new GameObject("target").Transform;

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutStrong)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.OutSine)]
    public void EveryEaseRunsFromZeroToExactlyOne(Ease ease)
    {
        // Both ends are compared without tolerance, while the middle only has a loose range,
        // because the back curves may leave 0 to 1 on the way.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.InRange(Easing.Evaluate(ease, 0.5f), -0.5f, 1.5f);
    }

    [Fact]
    public void BackCurvesOvershoot()
    {
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f, "ease-in back first pulls back");
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f, "ease-out back passes the end");
        Assert.Equal(0.5f, Easing.Evaluate(Ease.InOutStrong, 0.5f), 5);
    }

    [Fact]
    public void ReducedMotionHoldsShakesStillAndShortensMovesButKeepsTheirCallbacks()
    {
        Motion.Reduced = true;
        var done = new List<string>();
        _target.LocalPosition = new Vector3(1f, 2f, 0f);
        _target.Shake(0.5f, new Vector3(1f, 1f, 0f)).OnComplete(() => done.Add("shake"));
        var mover = new GameObject("mover").Transform;
        mover.MoveTo(new Vector3(10f, 0f, 0f), 1f).OnComplete(() => done.Add("move"));

        // 26 frames are 0.433 s: past the shortened move, which ends at 0.4 s, but before the
        // shake's full 0.5 s. The shaken transform must stay on its base throughout.
        for (int frame = 0; frame < 26; frame++)
        {
            _host.Step(Frame);
            Assert.Equal(new Vector3(1f, 2f, 0f), _target.LocalPosition);
        }
        Assert.Equal(new[] { "move" }, done); // 0.4 of its second
        Assert.Equal(10f, mover.Position.X);
        // Frame 32 is past the shake's 30 frames, so its callback comes at its normal time
        // although nothing moved.
        _host.Run(6);
        Assert.Equal(new[] { "move", "shake" }, done);
    }

    [Fact]
    public void ScaleTweenStartsFinishesOnTimeAndLandsExactly()
    {
        var log = new List<string>();
        _target.LocalScale = Vector3.One;
        _target.LocalScaleTo(Vector3.Zero, 0.5f).Ease(Ease.InBack)
            .OnStart(() => log.Add($"start {_host.Clock.FrameCount}"))
            .OnComplete(() => log.Add($"done {_host.Clock.FrameCount}"));

        _host.Step(Frame);
        Assert.Equal(new[] { "start 1" }, log);
        _host.Run(3);
        // Four frames into 30 the eased value is still negative, and going from 1 towards 0 by a
        // negative share gives a scale above 1.
        Assert.True(_target.LocalScale.X > 1f, "the banner grows a little before it falls");
        _host.Run(25); // frame 29: its clock started at time 0, so it is just short of 0.5 s
        Assert.Single(log);
        Assert.NotEqual(Vector3.Zero, _target.LocalScale);
        _host.Step(Frame);
        Assert.Equal(new[] { "start 1", "done 30" }, log);
        Assert.Equal(Vector3.Zero, _target.LocalScale);
    }

    [Fact]
    public void DelayHoldsTheStartAndTheStartValueIsReadThen()
    {
        bool started = false;
        _target.MoveTo(new Vector3(10, 0, 0), 1f).Delay(0.5f).OnStart(() => started = true);
        // The delay of 0.5 s is 30 frames, so frame 29 is the last safe moment to move the object
        // and still see no start; two more frames pass the boundary.
        _host.Run(29);
        _target.Position = new Vector3(2, 0, 0); // moved during the delay: the tween starts from here
        Assert.False(started);
        _host.Run(2);
        Assert.True(started);
        _host.RunFor(1f);
        Assert.Equal(new Vector3(10, 0, 0), _target.Position);
    }

    [Fact]
    public void NewTweenOfTheSameKindReplacesTheRunningOne()
    {
        bool firstDone = false;
        _target.MoveTo(new Vector3(10, 0, 0), 1f).OnComplete(() => firstDone = true);
        // Only a tween of the same kind replaces a running one, so this must still reach its end
        // after the move is replaced.
        _target.LocalScaleTo(new Vector3(2, 2, 2), 1f); // another kind: runs alongside
        _host.Run(30);
        var halfway = _target.Position;
        _target.MoveTo(new Vector3(0, 5, 0), 0.5f);
        // 30 of 60 frames at an even pace: half of 10.
        Assert.Equal(5f, halfway.X, 4);
        _host.Step(Frame);
        // The replacement starts from where the first one stopped, one frame (1/30 of its time) in.
        Assert.Equal(5f * 29f / 30f, _target.Position.X, 4);
        _host.RunFor(1.2f);
        // A replaced tween never reports completion, even after its own second has passed.
        Assert.False(firstDone);
        Assert.Equal(new Vector3(0, 5, 0), _target.Position);
        Assert.Equal(new Vector3(2, 2, 2), _target.LocalScale);
    }

    [Fact]
    public void TweensStandStillAtTimeScaleZeroUnlessTheyIgnoreIt()
    {
        var other = new GameObject("other").Transform;
        _target.MoveTo(new Vector3(1, 0, 0), 0.5f);
        other.MoveTo(new Vector3(1, 0, 0), 0.5f).IgnoreTimeScale();
        // One frame at normal speed gets both tweens going before time is stopped.
        _host.Step(Frame);
        float before = _target.Position.X;
        _host.Clock.TimeScale = 0f;
        _host.RunFor(1f);
        Assert.Equal(before, _target.Position.X);
        Assert.Equal(1f, other.Position.X);
        _host.Clock.TimeScale = 1f;
        // The held tween has about 0.48 s left, so 0.6 s is enough to finish it.
        _host.RunFor(0.6f);
        Assert.Equal(1f, _target.Position.X);
    }

    [Fact]
    public void ShakeJittersWithinItsShrinkingBoundAndRestsOnItsBase()
    {
        _target.LocalPosition = new Vector3(3, 4, 0);
        var strength = new Vector3(0.1f, 0.1f, 0f);
        _target.Shake(1f, strength);
        bool moved = false;
        for (int i = 0; i < 59; i++)
        {
            _host.Step(Frame);
            var offset = _target.LocalPosition - new Vector3(3, 4, 0);
            // The allowed offset shrinks evenly to zero over 60 frames: 0.0983 after the first
            // step, 0.0017 after the 59th. The small addition covers float rounding.
            float bound = 0.1f * (1f - (i + 1) / 60f) + 1e-5f;
            Assert.InRange(MathF.Abs(offset.X), 0f, bound);
            Assert.InRange(MathF.Abs(offset.Y), 0f, bound);
            Assert.Equal(0f, offset.Z);
            // Without this a shake that never moved would pass all the range checks.
            moved |= offset != Vector3.Zero;
        }
        Assert.True(moved);
        _host.Run(2);
        Assert.Equal(new Vector3(3, 4, 0), _target.LocalPosition);
    }

    [Fact]
    public void ShakeHoldsStillWhileThePauseLasts()
    {
        _target.Shake(1f, new Vector3(0.2f, 0.2f, 0f));
        _host.Run(10);
        _host.Clock.TimeScale = 0f;
        // One paused step comes before the sample, so the held position is one from within the
        // pause. A shake that drew a new offset each frame would then differ after 20 more.
        _host.Step(Frame);
        var held = _target.LocalPosition;
        _host.Run(20);
        Assert.Equal(held, _target.LocalPosition);
    }

    [Fact]
    public void TweenEndsSilentlyWithItsObject()
    {
        bool done = false;
        _target.MoveTo(Vector3.One, 0.5f).OnComplete(() => done = true);
        _host.Step(Frame);
        EngineObject.Destroy(_target.GameObject);
        _host.RunFor(1f);
        Assert.False(done);
        // The tween must also leave the system's list, not just stay quiet.
        Assert.Equal(0, TweenSystem.For(_host).Count);
    }

    [Fact]
    public void FinishCallbackMayStartTheNextTween()
    {
        // The callback starts a tween of the kind that is just ending, so clearing away the
        // finished one must not take the new one with it.
        _target.LocalScaleTo(Vector3.Zero, 0.2f)
            .OnComplete(() => _target.LocalScaleTo(Vector3.One, 0.2f));
        _host.RunFor(0.2f);
        Assert.Equal(Vector3.Zero, _target.LocalScale);
        // 0.25 s gives the second tween its 12 frames and a few to spare.
        _host.RunFor(0.25f);
        Assert.Equal(Vector3.One, _target.LocalScale);
    }
}
