namespace Nimbis.Engine.Core;

/// <summary>Game-facing access to the current host's clock.</summary>
public static class Time
{
    private static GameClock Clock => GameHost.Require().Clock;

    /// <summary>Scaled seconds since the last frame; inside a fixed step, the fixed step.</summary>
    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    /// <summary>Scaled seconds since the host started.</summary>
    public static float TimeSinceStart => (float)Clock.Time;

    public static float UnscaledTime => (float)Clock.UnscaledTime;

    public static long FrameCount => Clock.FrameCount;

    /// <summary>Global time scale: 1 normally, 0 while paused (no fixed steps, game-time waits stand still).</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
