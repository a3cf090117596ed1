namespace Nimbis.Engine.Core;

/// <summary>
/// The host's clock. Game time advances by the frame delta times the time scale; unscaled time by
/// the frame delta alone. Times are kept in double precision so that long runs do not drift.
/// </summary>
public sealed class GameClock
{
    /// <summary>Slack for comparing accumulated float deltas against a wait's end.</summary>
    internal const double Tolerance = 1e-6;

    private float _timeScale = 1f;

    /// <summary>Seconds between physics steps; usually 0.02.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A single frame never advances time by more than this, so a hitch cannot run many physics steps.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Global time scale: 1 normally, 0 while paused. Negative values are taken as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>The scaled frame delta; inside a fixed step it is the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator { get; set; }

    /// <summary>
    /// Starts the fixed steps afresh: the next one comes a whole step of scaled time from now. A
    /// recorded run starts with it, so its physics steps fall on the same frames wherever it is played.
    /// </summary>
    public void RestartFixedSteps() => FixedAccumulator = 0;

    internal void BeginFrame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        unscaledDelta = Math.Min(unscaledDelta, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        FrameDeltaTime = unscaledDelta * _timeScale;
        UnscaledTime += unscaledDelta;
        Time += FrameDeltaTime;
        FixedAccumulator += FrameDeltaTime;
    }
}
