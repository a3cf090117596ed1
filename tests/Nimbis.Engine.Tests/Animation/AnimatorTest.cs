/*
 * Runs an Animator on a single game object, frame by frame, and checks its state changes, clip
 * events and animated values. Each test builds a controller in code, assigns it, sets parameters
 * and then steps the host, because states are entered and events fired during a step. The first
 * state added is the one the controller starts in, and the step that enters a state shows its clip
 * at time 0. Receiver records the event calls, Journal the entering and leaving of states, and the
 * log sink the warnings and errors.
 */
using System.Numerics;
using Nimbis.Engine.Animation;
using Nimbis.Engine.Core;
using Nimbis.Engine.Logging;
using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;

namespace Nimbis.Engine.Tests.Animation;

public sealed class AnimatorTest : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Exceptions are passed on to the test, so running the steps to their end also shows that
    /// nothing threw.
    /// </summary>
    private readonly GameHost _host = new() { RethrowExceptions = true };
    private readonly CaptureLogSink _log = new();
    private readonly GameObject _go = new("nimbi");
    private readonly Animator _animator;
    private readonly Receiver _receiver;

    public AnimatorTest()
    {
        Log.AddSink(_log);
        // Sits on the same object as the animator, which is where the clips' events find their
        // methods by name.
        _receiver = _go.AddComponent<Receiver>();
        _animator = _go.AddComponent<Animator>();
    }

    /// <summary>
    /// The log is shared by the whole process, so a sink left behind would go on collecting lines
    /// from later tests.
    /// </summary>
    public void Dispose() => Log.RemoveSink(_log);

    [Fact]
    public void TriggerTransitionFiresOnceAndTheTriggerResets()
    {
        var controller = new AnimatorController().AddTrigger("collision");
        var idle = controller.AddState("idle");
        // At 60 frames a second, 0.1 s is six frames: after five the clip stands at about 0.083 s,
        // and the sixth reaches the exit time.
        var bump = controller.AddState("bump", new AnimationClip("bump") { Length = 0.1f });
        idle.AddTransition(bump).WhenTriggered("collision");
        bump.AddTransition(idle).AfterExitTime();
        _animator.Controller = controller;
        _host.Step(Frame);
        Assert.Equal("idle", _animator.CurrentState!.Name);

        _animator.SetTrigger("collision");
        _host.Step(Frame);
        Assert.Equal("bump", _animator.CurrentState!.Name);
        // Taking the transition uses the trigger up; nobody has to reset it.
        Assert.False(_animator.IsTriggerSet("collision"));

        _host.Run(5);
        Assert.Equal("bump", _animator.CurrentState!.Name); // 5 frames < 0.1 s
        _host.Run(1);
        Assert.Equal("idle", _animator.CurrentState!.Name);
        // Half a second back in idle: a trigger still set would have sent it to bump again.
        _host.Run(30);
        Assert.Equal("idle", _animator.CurrentState!.Name);
    }

    [Fact]
    public void BoolTransitionsFollowTheValueBothWays()
    {
        var controller = new AnimatorController().AddBool("isTrapped");
        var free = controller.AddState("free");
        var trapped = controller.AddState("trapped");
        free.AddTransition(trapped).When("isTrapped", true);
        trapped.AddTransition(free).When("isTrapped", false);
        _animator.Controller = controller;

        _animator.SetBool("isTrapped", true);
        _host.Step(Frame);
        // Two steps leave room for entering the first state and then for the transition out of it.
        _host.Step(Frame);
        Assert.Equal("trapped", _animator.CurrentState!.Name);
        Assert.True(_animator.GetBool("isTrapped"));
        // The value is still true and the way back asks for false, so the state must hold. Unlike
        // a trigger, a bool is not used up by the transition it caused.
        _host.Run(10);
        Assert.Equal("trapped", _animator.CurrentState!.Name);
        _animator.SetBool("isTrapped", false);
        _host.Step(Frame);
        Assert.Equal("free", _animator.CurrentState!.Name);
    }

    [Fact]
    public void AnyStateTransitionDoesNotRestartItsOwnDestination()
    {
        var controller = new AnimatorController().AddBool("isExploding");
        controller.AddState("walk");
        // The event at time 0 counts the entries: each restart of the state would add another
        // "start".
        var explode = controller.AddState("explode", new AnimationClip("explode") { Length = 1f }.AddEvent(0f, nameof(Receiver.onExplosionStart)));
        controller.AddAnyStateTransition(explode).When("isExploding", true);
        _animator.Controller = controller;
        _animator.SetBool("isExploding", true);
        // The condition stays true in all 20 frames, so the any-state transition could be taken
        // again in each. The clip lasts 60 frames, so its end plays no part.
        _host.Run(20);
        Assert.Equal("explode", _animator.CurrentState!.Name);
        Assert.Equal(new[] { "start" }, _receiver.Calls);
    }

    [Fact]
    public void EventsCallTheNamedMethodAtTheirTimeAndNotBefore()
    {
        // Four events share the time 0.5 s. The expected list shows that they are called in the
        // order they were added, each with its own kind of argument: none, a string, an int and a
        // float.
        var clip = new AnimationClip("explode")
            .AddEvent(0f, nameof(Receiver.onExplosionStart))
            .AddEvent(0.5f, nameof(Receiver.onExplosionEnd))
            .AddEvent(0.5f, nameof(Receiver.Said), "boom")
            .AddEvent(0.5f, nameof(Receiver.Counted), 3)
            .AddEvent(0.5f, nameof(Receiver.Measured), 0.25f);
        var controller = new AnimatorController();
        controller.AddState("explode", clip);
        _animator.Controller = controller;

        _host.Step(Frame); // enters the state: the event at 0 fires
        Assert.Equal(new[] { "start" }, _receiver.Calls);
        _host.Run(29); // 29 frames into the clip: just short of 0.5 s
        Assert.Equal(new[] { "start" }, _receiver.Calls);
        // The thirtieth frame after entry brings the clip to 30/60 = 0.5 s, and an event due at
        // exactly that time must fire in this frame, not the next.
        _host.Step(Frame);
        Assert.Equal(new[] { "start", "end", "said boom", "counted 3", "measured 0.25" }, _receiver.Calls);
        _host.Run(60); // a clip that does not loop fires its events once
        Assert.Equal(5, _receiver.Calls.Count);
    }

    [Fact]
    public void LoopingClipFiresItsEventEachCycle()
    {
        var controller = new AnimatorController();
        controller.AddState("blink", new AnimationClip("blink", loop: true) { Length = 0.25f }.AddEvent(0.1f, nameof(Receiver.onExplosionStart)));
        _animator.Controller = controller;
        // One second holds four cycles of 0.25 s, with the event due at 0.1, 0.35, 0.6 and 0.85 s.
        _host.RunFor(1f);
        Assert.Equal(4, _receiver.Calls.Count);
    }

    [Fact]
    public void UnknownEventNameLogsOneErrorAndDoesNotThrow()
    {
        var controller = new AnimatorController();
        controller.AddState("loop", new AnimationClip("loop", loop: true) { Length = 0.1f }.AddEvent(0.05f, "NoSuchMethod"));
        _animator.Controller = controller;
        // The clip passes its event about ten times in this second, yet the missing method may be
        // reported only once, or a looping clip would flood the log.
        _host.RunFor(1f);
        var errors = _log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains("NoSuchMethod", errors[0].Message);
    }

    [Fact]
    public void StateBehaviourIsToldWhenItsStateIsEnteredAndLeft()
    {
        // Both states write to one list, so it also shows the order between them: the old state is
        // left before the new one is entered.
        var journal = new List<string>();
        var controller = new AnimatorController().AddTrigger("go");
        var first = controller.AddState("first");
        var second = controller.AddState("second");
        first.AddBehaviour(new Journal(journal, "first"));
        second.AddBehaviour(new Journal(journal, "second"));
        first.AddTransition(second).WhenTriggered("go");
        _animator.Controller = controller;

        _host.Step(Frame);
        // The starting state is announced like any other, though no transition led to it.
        Assert.Equal(new[] { "first enter" }, journal);
        _animator.SetTrigger("go");
        _host.Step(Frame);
        Assert.Equal(new[] { "first enter", "first exit nimbi", "second enter" }, journal);
    }

    [Fact]
    public void AnimatorStandsStillAtTimeScaleZero()
    {
        // The scale grows from 1 to 3 in a second, so after 0.25 s it is near 1.5: clearly moving,
        // and still short of the event at 0.5 s.
        var clip = new AnimationClip("grow").AddScaleKey(0f, Vector3.One).AddScaleKey(1f, new Vector3(3, 3, 3))
            .AddEvent(0.5f, nameof(Receiver.onExplosionEnd));
        var controller = new AnimatorController().AddTrigger("go");
        var grow = controller.AddState("grow", clip);
        var done = controller.AddState("done");
        grow.AddTransition(done).WhenTriggered("go");
        _animator.Controller = controller;
        _host.RunFor(0.25f);
        var scale = _go.Transform.LocalScale;
        Assert.True(scale.X > 1f);

        _host.Clock.TimeScale = 0f;
        // Set while time stands still, the trigger must neither act now nor get lost.
        _animator.SetTrigger("go");
        _host.RunFor(2f);
        Assert.Equal(scale, _go.Transform.LocalScale);
        // With time running, these two seconds would have carried the clip past its event at 0.5
        // s.
        Assert.Empty(_receiver.Calls);
        Assert.Equal("grow", _animator.CurrentState!.Name);

        _host.Clock.TimeScale = 1f;
        // One step is enough, because the trigger set during the standstill is still waiting.
        _host.Step(Frame);
        Assert.Equal("done", _animator.CurrentState!.Name);
    }

    [Fact]
    public void ClipKeysSpritesScaleAndAlpha()
    {
        var a = Sprite.FromPixels("a", 1, 1, (_, _) => Color.White);
        var b = Sprite.FromPixels("b", 1, 1, (_, _) => Color.Black);
        var renderer = _go.AddComponent<SpriteRenderer>();
        // Sprites switch at their key, while scale and alpha are blended between keys: at 0.5 s
        // the sprite is already b, the scale is halfway from 0 to 2, which is 1, and the alpha
        // halfway from 1 to 0.
        var clip = new AnimationClip("pulse")
            .AddSpriteKey(0f, a).AddSpriteKey(0.5f, b)
            .AddScaleKey(0f, Vector3.Zero).AddScaleKey(1f, new Vector3(2, 2, 2))
            .AddAlphaKey(0f, 1f).AddAlphaKey(1f, 0f);
        var controller = new AnimatorController();
        controller.AddState("pulse", clip);
        _animator.Controller = controller;

        _host.Step(Frame);
        Assert.Same(a, renderer.Sprite);
        Assert.Equal(Vector3.Zero, _go.Transform.LocalScale);
        _host.Run(30); // 0.5 s in
        Assert.Same(b, renderer.Sprite);
        Assert.Equal(1f, _go.Transform.LocalScale.X, 4);
        Assert.Equal(0.5f, renderer.Color.A, 4);
        // Takes the clip to about 1.5 s, past its last key at 1 s. As it does not loop, it must
        // stay on the final values and not jump back to the first.
        _host.RunFor(1f); // holds the last pose
        Assert.Equal(new Vector3(2, 2, 2), _go.Transform.LocalScale);
        Assert.Equal(0f, renderer.Color.A);
    }

    [Fact]
    public void AlphaGoesToTheCanvasGroupOfAUiObject()
    {
        // The object has a canvas group and no sprite renderer, so the same alpha keys have to act
        // on the group.
        var group = _go.AddComponent<CanvasGroup>();
        var controller = new AnimatorController();
        controller.AddState("fadeOut", new AnimationClip("fadeOut").AddAlphaKey(0f, 1f).AddAlphaKey(0.5f, 0f)
            .AddInteractableKey(0f, true).AddInteractableKey(0.5f, false));
        _animator.Controller = controller;
        _host.RunFor(0.25f);
        // Half of the 0.5 s fade gives about 0.5. The range leaves room for the entering frame,
        // which shows time 0.
        Assert.InRange(group.Alpha, 0.4f, 0.6f);
        // The interactable key also drives BlocksRaycasts, and it switches at its time: halfway
        // through the fade the group still takes input, and after 0.5 s both are off.
        Assert.True(group.BlocksRaycasts);
        _host.RunFor(0.5f);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.Interactable);
        Assert.False(group.BlocksRaycasts);
    }

    [Fact]
    public void MissingParametersWarnOnceAndNeverThrow()
    {
        var controller = new AnimatorController().AddTrigger("collision");
        controller.AddState("idle");
        _animator.Controller = controller;
        _animator.SetBool("selected", true);
        _animator.SetBool("selected", false);
        // An unknown bool reads as false, even after it was set to true.
        Assert.False(_animator.GetBool("selected"));
        _animator.SetBool("collision", true); // a trigger, not a bool
        _animator.SetTrigger("collision");
        _host.Step(Frame);
        // Three calls name the unknown 'selected' and together give one warning; using the trigger
        // as a bool gives the second. The proper SetTrigger call adds none.
        Assert.Equal(2, _log.Lines.Count(l => l.Level == LogLevel.Warning));
        Assert.Contains(_log.Messages, m => m.Contains("'selected'"));
    }

    public sealed class Receiver : Behaviour
    {
        public List<string> Calls { get; } = new();

#pragma warning disable IDE1006 // named as the game's animation events call them
        public void onExplosionStart() => Calls.Add("start");

        public void onExplosionEnd() => Calls.Add("end");
#pragma warning restore IDE1006

        public void Said(string word) => Calls.Add($"said {word}");

        public void Counted(int n) => Calls.Add($"counted {n}");

        /// <summary>
        /// Formats with the invariant culture, so the expected "0.25" does not turn into "0,25" on
        /// a machine with other settings.
        /// </summary>
        public void Measured(float f) => Calls.Add($"measured {f.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }

    private sealed class Journal(List<string> journal, string name) : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => journal.Add($"{name} enter");

        /// <summary>
        /// Takes the state's name from the info passed in, not from its own, so the test also
        /// proves that leaving reports the state being left, and on the right object.
        /// </summary>
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
            => journal.Add($"{stateInfo.Name} exit {animator.GameObject.Name}");
    }
}
