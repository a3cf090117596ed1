namespace Nimbis.Game.Walls;

/// <summary>
/// While a wall is being dragged, a faint line over the whole wall the release would build: the
/// spawner's own judgement of the release (<see cref="WallSpawner.WouldBuild"/>, the same casts from
/// the press node along the chosen axis) gives its ends, so the preview ends where the built wall
/// will. Nothing shows where the release would build nothing, or while drawing is blocked.
/// Runs after the spawner's frame tick, so it shows the axis of the same frame.
/// </summary>
public sealed class WallPreview : Behaviour
{
    /// <summary>The spawner whose gesture is previewed. Set by the scene.</summary>
    public WallSpawner? spawner;

    /// <summary>The preview's two-position line, drawn as wide as a wall. Set by the scene.</summary>
    public LineRenderer? lr;

    /// <summary>True on frames the preview is drawn.</summary>
    internal bool Showing => lr != null && lr.Enabled;

    protected override void Start() => Hide();

    protected override void LateUpdate()
    {
        if (spawner == null || lr == null) return;
        if (WallSpawner.DrawingBlocked || !spawner.WouldBuild(out var end, out var otherEnd))
        {
            Hide();
            return;
        }
        lr.SetPosition(0, new Vector3(end, 0f));
        lr.SetPosition(1, new Vector3(otherEnd, 0f));
        lr.Enabled = true;
    }

    private void Hide()
    {
        if (lr != null) lr.Enabled = false;
    }
}
