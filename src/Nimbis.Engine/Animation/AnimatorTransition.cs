namespace Nimbis.Engine.Animation;

/// <summary>
/// A move to <see cref="Destination"/>, taken at the first animator update in which every condition
/// holds and, with an exit time, the source state's normalized time has reached <see cref="ExitTime"/>.
/// Transitions are instantaneous: the destination's first pose is shown in the update that takes it.
/// Triggers tested by the transition are cleared when it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    internal List<AnimatorCondition> ConditionList => _conditions;

    /// <summary>When set, the transition waits for the source's normalized time to reach <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; set; }

    /// <summary>Normalized time of the source state (1 = the end of its first play-through); usually 1.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>For transitions from any state: whether the destination may be re-entered from itself. Off by default,
    /// so a bool condition that stays true does not restart the state every frame.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Adds a condition that the bool parameter equals <paramref name="value"/>.</summary>
    public AnimatorTransition When(string boolParameter, bool value)
    {
        _conditions.Add(new AnimatorCondition(boolParameter, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot));
        return this;
    }

    /// <summary>Adds a condition that the trigger is set.</summary>
    public AnimatorTransition WhenTriggered(string trigger)
    {
        _conditions.Add(new AnimatorCondition(trigger, AnimatorConditionMode.If));
        return this;
    }

    /// <summary>Makes the transition wait for the source to reach the normalized time (1 = its end).</summary>
    public AnimatorTransition AfterExitTime(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }
}
