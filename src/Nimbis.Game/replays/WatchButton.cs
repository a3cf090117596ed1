using Nimbis.Engine.Persistence;
using Nimbis.Engine.UI;

namespace Nimbis.Game.Replays;

/// <summary>
/// "Watch": asks the application to play a kept run. On the level-complete banner it is the run
/// just played (<see cref="bestOf"/> left at 0); beside a line of the level select, the best run of
/// that level (or the arcade) at the difficulty played, and the button shows only while that run
/// is kept. A run that was not kept (no data folder, a write that failed) logs one line and
/// watches nothing.
/// </summary>
public sealed class WatchButton : Behaviour
{
    public Button? button;

    /// <summary>0 for the run just played; else the best run of this line: a numbered level (1 to 10), or the arcade (<see cref="kind"/>).</summary>
    public int bestOf;

    public ReplayKind kind = ReplayKind.Level;

    protected override void Start() => button?.OnClick.AddListener(Watch);

    /// <summary>Shows the button only while the run it would play is kept (the level select's lines).</summary>
    public void Refresh()
    {
        if (bestOf != 0 || kind == ReplayKind.Arcade) GameObject.SetActive(Path() is { } path && File.Exists(path));
    }

    public void Watch()
    {
        if (Path() is not { } path || !File.Exists(path))
        {
            Log.Warning("[Replays] There is no kept run to watch.");
            return;
        }
        ApplicationServices.Watch(path);
    }

    private string? Path()
    {
        if (bestOf != 0 || kind == ReplayKind.Arcade) return ReplayShelf.BestPath(kind, bestOf, DifficultyChoice.Current);
        var replay = RunRecorder.IsInitialized ? RunRecorder.Instance.LastReplay : null;
        return replay is null ? null : ReplayShelf.LastPath(replay.Header);
    }
}
