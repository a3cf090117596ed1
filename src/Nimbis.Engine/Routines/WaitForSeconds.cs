using Nimbis.Engine.Core;

namespace Nimbis.Engine.Routines;

/// <summary>
/// Waits the given seconds of game time: it stands still while the time scale is 0, and does not end
/// in a frame whose ticks set the time scale to 0 before the routines ran (what follows the wait
/// would otherwise happen in a paused game).
/// </summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private double _resumeAt;

    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    internal override void Begin(GameClock clock) => _resumeAt = clock.Time + Seconds;

    internal override bool IsReady(GameClock clock) => clock.TimeScale > 0f && clock.Time + GameClock.Tolerance >= _resumeAt;
}
