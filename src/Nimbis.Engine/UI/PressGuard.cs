using Nimbis.Engine.Core;

namespace Nimbis.Engine.UI;

/// <summary>
/// Makes the buttons at and below its object deaf for <see cref="Seconds"/> of real time after it is
/// armed: a press (pointer or key) in that time chooses nothing, even when its release comes later.
/// For what appears by itself (a lost level's card, a question), so that a click meant for what was
/// there a moment before does not choose for the player. Armed each time it is enabled unless
/// <see cref="ArmOnEnable"/> is off; <see cref="Arm"/> arms it at any time.
/// </summary>
public sealed class PressGuard : Behaviour
{
    /// <summary>Usually 0.3 s: longer than a burst of clicks takes, shorter than reading a card.</summary>
    public const float DefaultSeconds = 0.3f;

    // The host's clock in double precision: a float of the time since start would round differently
    // an hour into a session than in a fresh one, and a recorded run could decide otherwise on replay.
    private double _armedAt = double.NegativeInfinity;

    public float Seconds { get; set; } = DefaultSeconds;

    public bool ArmOnEnable { get; set; } = true;

    /// <summary>True while presses are ignored.</summary>
    public bool Guarding => IsActiveAndEnabled && GameHost.Require().Clock.UnscaledTime - _armedAt < Seconds;

    public void Arm() => _armedAt = GameHost.Require().Clock.UnscaledTime;

    protected internal override void OnEnable()
    {
        if (ArmOnEnable) Arm();
    }

    /// <summary>Whether a guard at or above <paramref name="obj"/> ignores presses now.</summary>
    public static bool Blocks(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<PressGuard>() is { Guarding: true }) return true;
        return false;
    }
}
