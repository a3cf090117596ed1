namespace Nimbis.Engine.Animation;

/// <summary>
/// A state of a controller: the clip it plays, its playback speed, its outgoing transitions (tested
/// in the order they were added) and the state behaviours told when it is entered and left.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<StateMachineBehaviour> _behaviours = new();

    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    /// <summary>The clip played while in the state; a state without one holds the current pose.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Playback speed multiplier; usually 1.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    // The lists themselves, so the animator walks them every frame without boxing an enumerator.
    internal List<AnimatorTransition> TransitionList => _transitions;

    internal List<StateMachineBehaviour> BehaviourList => _behaviours;

    /// <summary>Behaviours shared by every animator that uses this controller; they get that animator in each call.</summary>
    public IReadOnlyList<StateMachineBehaviour> Behaviours => _behaviours;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var transition = new AnimatorTransition(destination);
        _transitions.Add(transition);
        return transition;
    }

    public T AddBehaviour<T>(T behaviour) where T : StateMachineBehaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        _behaviours.Add(behaviour);
        return behaviour;
    }

    public override string ToString() => $"AnimatorState \"{Name}\"";
}
