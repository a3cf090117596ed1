using Nimbis.Engine.Core;

namespace Nimbis.Engine.Routines;

/// <summary>Waits the given seconds of game time: it stands still while the time scale is 0.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private double _resumeAt;

    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    internal override void Begin(GameClock clock) => _resumeAt = clock.Time + Seconds;

    internal override bool IsReady(GameClock clock) => clock.Time + GameClock.Tolerance >= _resumeAt;
}
