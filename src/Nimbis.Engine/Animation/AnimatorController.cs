namespace Nimbis.Engine.Animation;

/// <summary>
/// The data of an animation state machine: parameters, states with their clips, transitions and
/// transitions from any state. Built once in scene data and shared by every animator that plays it;
/// each animator keeps its own parameter values and current state.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorControllerParameter> _parameters = new();
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyStateTransitions = new();

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }

    public IReadOnlyCollection<AnimatorControllerParameter> Parameters => _parameters.Values;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state an animator enters first; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Tested before the current state's own transitions, in the order they were added.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyStateTransitions;

    internal List<AnimatorTransition> AnyStateTransitionList => _anyStateTransitions;

    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        _parameters[name] = new AnimatorControllerParameter(name, AnimatorControllerParameterType.Bool, defaultValue);
        return this;
    }

    public AnimatorController AddTrigger(string name)
    {
        _parameters[name] = new AnimatorControllerParameter(name, AnimatorControllerParameterType.Trigger);
        return this;
    }

    public AnimatorControllerParameter? FindParameter(string name) => _parameters.GetValueOrDefault(name);

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (FindState(name) is not null) throw new ArgumentException($"The controller already has a state named '{name}'.", nameof(name));
        var state = new AnimatorState(name, clip);
        _states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorState? FindState(string name) => _states.Find(s => s.Name == name);

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var transition = new AnimatorTransition(destination);
        _anyStateTransitions.Add(transition);
        return transition;
    }

    public override string ToString() => $"AnimatorController \"{Name}\"";
}
