using Nimbis.Engine.Core;

namespace Nimbis.Engine.Routines;

/// <summary>Waits the given seconds of unscaled time: it runs on while the game is paused.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private double _resumeAt;

    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    internal override void Begin(GameClock clock) => _resumeAt = clock.UnscaledTime + Seconds;

    internal override bool IsReady(GameClock clock) => clock.UnscaledTime + GameClock.Tolerance >= _resumeAt;
}
