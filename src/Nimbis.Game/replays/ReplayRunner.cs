using Nimbis.Engine.Persistence;
using Nimbis.Engine.Replays;

namespace Nimbis.Game.Replays;

/// <summary>
/// Plays a replay on a host of its own, in a data folder of its own: a temporary folder that holds
/// the save, preferences and records of the header (read back by the game's own readers), so that
/// playing never changes the player's progress, records or replays. The game is opened, settles
/// on the menu, and the recorded level is asked for; its load completes on the first recorded
/// frame, and each frame then plays as recorded. Disposing restores the data folder and removes
/// the temporary one.
/// </summary>
public sealed class ReplayRunner : IDisposable
{
    /// <summary>Frames the menu runs before the level is asked for.</summary>
    public const int SettleFrames = 30;

    private readonly string _sandbox;
    private readonly string? _previousDataFolder;
    private readonly FrameReader _frames;
    private bool _disposed;

    public ReplayRunner(Replay replay, Action<GameHost> openContent)
    {
        Replay = replay;
        _previousDataFolder = Environment.GetEnvironmentVariable(DataFolder.OverrideVariable);
        _sandbox = Directory.CreateTempSubdirectory("nimbis-replay-").FullName;
        var h = replay.Header;
        if (h.Save.Length > 0) File.WriteAllBytes(_sandbox + SaveSystem.FileName, h.Save);
        if (h.Records.Length > 0) File.WriteAllBytes(_sandbox + Records.RecordsFile.FileName, h.Records);
        var preferences = new PreferenceStore(_sandbox);
        // All but fullscreen: the window stays as the watcher has it.
        foreach (var (key, value) in h.Preferences.Where(p => p.Key != GameSettings.FullscreenKey)) preferences.SetInt(key, value);
        preferences.Save();
        Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, _sandbox);
        _frames = new FrameReader(replay.Frames, ReplayFile.MaxFrames);

        Host = new GameHost(h.Seed);
        openContent(Host);
        bool hasFirst = new FrameReader(replay.Frames, 1).TryRead(out var first);
        for (int i = 0; i < SettleFrames; i++)
        {
            if (hasFirst) FramePlayback.ReportWindow(Host, first with { Focused = true, Visible = true });
            Host.Step(1f / 60f, InputFrame.Idle);
        }
        var manager = GameManager.Instance;
        manager.arcadeOn = h.ArcadeOn;
        manager.replayLevel = h.PlayedAgain;
        LevelManager.Instance.currentLevelNumber = h.LevelNumber;
        Recorder.PlayBack(h);
        manager.LoadScene(h.SceneName);
    }

    public Replay Replay { get; }

    public GameHost Host { get; }

    /// <summary>The frame played last, or null before the first: what the player did then (the pointer, for a watcher).</summary>
    public ReplayFrame? LastFrame { get; private set; }

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>How the played run ended, once it has: it ends where its recording did, or differs.</summary>
    public ReplayEnding? Ended { get; private set; }

    /// <summary>True once every recorded frame has played, or the run ended before.</summary>
    public bool Done => Ended is not null;

    private RunRecorder Recorder => RunRecorder.Instance ?? throw new InvalidOperationException("The game has no run recorder.");

    /// <summary>Plays the next frame; false once the run is done.</summary>
    public bool Step()
    {
        if (Done) return false;
        if (!_frames.TryRead(out var frame))
        {
            Ended = Recorder.FinishNow(ReplayOutcome.Unfinished)?.Ending ?? new ReplayEnding(ReplayOutcome.Unfinished, FramesPlayed, 0, 0, 0);
            return false;
        }
        FramePlayback.Step(Host, frame);
        LastFrame = frame;
        FramesPlayed++;
        if (FramesPlayed == 1 && !Recorder.Recording && Recorder.LastReplay is null)
            Ended = new ReplayEnding(ReplayOutcome.Left, FramesPlayed, 0, 0, 0); // the level did not start as it did when recorded
        else if (!Recorder.Recording) Ended = Recorder.LastReplay!.Ending;
        return !Done;
    }

    /// <summary>Plays every frame, as fast as it can; the run's ending as played.</summary>
    public ReplayEnding PlayToEnd()
    {
        while (Step()) { }
        return Ended!.Value;
    }

    /// <summary>Whether the run ended as it was recorded: outcome, frames and checksum.</summary>
    public bool Matches => Ended == Replay.Ending;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, _previousDataFolder);
        try
        {
            Directory.Delete(_sandbox, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Replays] The replay's temporary folder " + _sandbox + " could not be removed: " + e.Message);
        }
    }
}
