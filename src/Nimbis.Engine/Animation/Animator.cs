using Nimbis.Engine.Core;
using Nimbis.Engine.Logging;
using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;

namespace Nimbis.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object, once per frame in the host's animation
/// phase (after timed routines, before LateUpdate). Each update: enter the default state on the first
/// update, otherwise advance the current state's time by the frame delta × <see cref="Speed"/> × the
/// state's speed, set the clip's pose and fire the events passed (time in (previous, now], events at 0
/// on entry); then take at most one transition (any-state transitions first, then the state's own, in
/// order). Following scaled time, an animator stands wholly still in a frame of zero delta (time scale 0):
/// no time, no events, no transitions. Parameters set between updates are seen by the next one.
/// Disabling keeps the state and parameters; the animator resumes where it was.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> _values = new();
    private readonly HashSet<string> _warned = new();
    private readonly HashSet<string> _unreceived = new();
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private double _time;
    private int _stateVersion;

    /// <summary>Setting a controller resets the parameters to its defaults; its default state is entered on the next update.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _state = null;
            _time = 0;
            _values.Clear();
            if (value is null) return;
            foreach (var p in value.Parameters) _values[p.Name] = p.DefaultValue;
        }
    }

    /// <summary>Playback speed of the whole animator; usually 1.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>The state being played, or null before the first update.</summary>
    public AnimatorState? CurrentState => _state;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0) => InfoOf(_state);

    public void SetBool(string name, bool value)
    {
        if (Find(name, AnimatorControllerParameterType.Bool)) _values[name] = value;
    }

    /// <summary>The bool's value; false (with a warning) for a parameter that does not exist.</summary>
    public bool GetBool(string name) => Find(name, AnimatorControllerParameterType.Bool) && _values[name];

    /// <summary>Sets the trigger until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name)
    {
        if (Find(name, AnimatorControllerParameterType.Trigger)) _values[name] = true;
    }

    public void ResetTrigger(string name)
    {
        if (Find(name, AnimatorControllerParameterType.Trigger)) _values[name] = false;
    }

    /// <summary>Whether the trigger is set (waiting for a transition to take it).</summary>
    public bool IsTriggerSet(string name) => Find(name, AnimatorControllerParameterType.Trigger) && _values[name];

    /// <summary>Leaves the current state and enters the named one at once, from its start.</summary>
    public void Play(string stateName)
    {
        var state = _controller?.FindState(stateName);
        if (state is null)
        {
            Log.Warning($"Animator on '{GameObject.Name}' has no state named '{stateName}'.");
            return;
        }
        SwitchTo(state);
    }

    protected internal override void OnEnable() => AnimatorSystem.For(GameHost.Require()).Add(this);

    protected internal override void OnDisable() => AnimatorSystem.For(GameHost.Require()).Remove(this);

    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        if (_controller is null) return;
        float delta = (UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDelta : scaledDelta) * Speed;
        if (delta <= 0f) return;
        if (_state is null)
        {
            if (_controller.DefaultState is null) return;
            Enter(_controller.DefaultState);
        }
        else if (!Advance(delta * _state.Speed))
        {
            return;
        }
        if (IsActiveAndEnabled && !IsDestroyRequested) TakeTransition();
    }

    // False when an event switched the state or disabled the animator.
    private bool Advance(double delta)
    {
        double previous = _time;
        _time += delta;
        var clip = _state!.Clip;
        if (clip is null) return true;
        ApplyPose(clip);
        return FireEvents(clip, previous, _time);
    }

    private bool FireEvents(AnimationClip clip, double from, double to)
    {
        const double tol = GameClock.Tolerance;
        if (clip.Events.Count == 0) return true;
        int version = _stateVersion;
        double length = clip.Length;
        bool loops = clip.Loop && length > 1e-4;
        long firstCycle = loops ? (long)Math.Floor(from / length) : 0;
        long lastCycle = loops ? (long)Math.Floor(to / length) : 0;
        for (long cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            foreach (var e in clip.EventList)
            {
                double at = cycle * length + Math.Min(e.Time, length);
                if (at <= from + tol || at > to + tol) continue;
                AnimationEventDispatcher.Fire(this, e, clip.Name, _unreceived);
                if (version != _stateVersion || !IsActiveAndEnabled) return false;
            }
        }
        return true;
    }

    private void TakeTransition()
    {
        foreach (var t in _controller!.AnyStateTransitionList)
        {
            if ((t.CanTransitionToSelf || t.Destination != _state) && Holds(t))
            {
                Take(t);
                return;
            }
        }
        foreach (var t in _state!.TransitionList)
        {
            if (Holds(t))
            {
                Take(t);
                return;
            }
        }
    }

    private bool Holds(AnimatorTransition t)
    {
        if (t.HasExitTime && InfoOf(_state).NormalizedTime + GameClock.Tolerance < t.ExitTime) return false;
        foreach (var c in t.ConditionList)
        {
            if (!_values.TryGetValue(c.Parameter, out bool value)) return false;
            if (value != (c.Mode == AnimatorConditionMode.If)) return false;
        }
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        foreach (var c in t.ConditionList)
            if (_controller!.FindParameter(c.Parameter)?.Type == AnimatorControllerParameterType.Trigger) _values[c.Parameter] = false;
        SwitchTo(t.Destination);
    }

    private void SwitchTo(AnimatorState next)
    {
        if (_state is not null)
        {
            var leaving = InfoOf(_state);
            foreach (var b in _state.BehaviourList) CallStateBehaviour(b, leaving, exit: true);
        }
        Enter(next);
    }

    private void Enter(AnimatorState state)
    {
        _state = state;
        _time = 0;
        int version = ++_stateVersion;
        var info = InfoOf(state);
        foreach (var b in state.BehaviourList)
        {
            CallStateBehaviour(b, info, exit: false);
            if (version != _stateVersion) return;
        }
        if (state.Clip is null) return;
        ApplyPose(state.Clip);
        foreach (var e in state.Clip.EventList)
        {
            if (e.Time > GameClock.Tolerance) break;
            AnimationEventDispatcher.Fire(this, e, state.Clip.Name, _unreceived);
            if (version != _stateVersion || !IsActiveAndEnabled) return;
        }
    }

    private void CallStateBehaviour(StateMachineBehaviour b, AnimatorStateInfo info, bool exit)
    {
        try
        {
            if (exit) b.OnStateExit(this, info, 0);
            else b.OnStateEnter(this, info, 0);
        }
        catch (Exception e)
        {
            GameHost.Require().ReportException(e, $"{b.GetType().Name}.{(exit ? "OnStateExit" : "OnStateEnter")}");
        }
    }

    private void ApplyPose(AnimationClip clip)
    {
        float t = ClipTime(clip);
        if (clip.HasSprites)
        {
            var sprite = clip.SampleSprite(t);
            var renderer = GetComponent<SpriteRenderer>();
            if (renderer is not null) renderer.Sprite = sprite;
            else if (GetComponent<Image>() is { } image) image.Sprite = sprite;
        }
        if (clip.HasScale) Transform.LocalScale = clip.SampleScale(t);
        if (clip.HasAlpha) ApplyAlpha(clip.SampleAlpha(t));
        if (clip.HasInteractable && GetComponent<CanvasGroup>() is { } group)
        {
            bool on = clip.SampleInteractable(t);
            group.Interactable = on;
            group.BlocksRaycasts = on;
        }
    }

    private void ApplyAlpha(float alpha)
    {
        if (GetComponent<CanvasGroup>() is { } group)
            group.Alpha = alpha;
        else if (GetComponent<SpriteRenderer>() is { } renderer)
            renderer.Color = renderer.Color with { A = alpha };
        else if (GetComponent<Graphic>() is { } graphic)
            graphic.Color = graphic.Color with { A = alpha };
    }

    private float ClipTime(AnimationClip clip)
    {
        float length = clip.Length;
        if (length <= 0f) return 0f;
        return clip.Loop ? (float)(_time % length) : (float)Math.Min(_time, length);
    }

    private AnimatorStateInfo InfoOf(AnimatorState? state)
    {
        if (state is null) return default;
        float length = state.Clip?.Length ?? 0f;
        float normalized = length > 0f ? (float)(_time / length) : 1f;
        return new AnimatorStateInfo(state.Name, normalized, length, state.Clip?.Loop ?? false);
    }

    private bool Find(string name, AnimatorControllerParameterType type)
    {
        var parameter = _controller?.FindParameter(name);
        if (parameter is not null && parameter.Type == type) return true;
        if (_warned.Add(name))
        {
            Log.Warning(parameter is null
                ? $"Parameter '{name}' does not exist on the animator of '{GameObject.Name}'."
                : $"Parameter '{name}' of the animator of '{GameObject.Name}' is a {parameter.Type.ToString().ToLowerInvariant()}, not a {type.ToString().ToLowerInvariant()}.");
        }
        return false;
    }
}
