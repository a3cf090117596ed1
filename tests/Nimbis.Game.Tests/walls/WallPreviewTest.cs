/*
 * Checks on a walled test field that what the player sees during a gesture agrees with what the
 * release then does. The tests drive a WallField through press, move and release, with a step
 * after each so that the game's components react before anything is read. They compare the preview
 * line's ends, the arrow head and the refusal sign with the spawner's wall list, whose growth or
 * lack of it tells whether a gesture was accepted. Preview state has to be read before the
 * release, because the release hides it.
 */
using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;

namespace Nimbis.Game.Tests.Walls;

/// <summary>The drag preview, the arrow's head and the refusal of a press on a wall.</summary>
public sealed class WallPreviewTest : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so walls and pointer state on
    /// this field start afresh every time, and Dispose ends it after the case.
    /// </summary>
    private readonly WallField _field = new();

    public void Dispose() => _field.Dispose();

    private WallSpawner Spawner => _field.Spawner;

    private WallPreview Preview => _field.Host.World.ComponentsOfType<WallPreview>().Single();

    private RefusalMarker Refusal => _field.Host.World.ComponentsOfType<RefusalMarker>().Single();

    private SpriteRenderer Head => _field.Host.World.ComponentsOfType<ArrowHead>().Single().GameObject.GetComponent<SpriteRenderer>()!;

    /// <summary>
    /// Tries 9 columns × 14 rows × 4 axes = 504 gestures against the same four standing walls. A
    /// gesture must either show nothing and build nothing, or show a line whose ends equal the
    /// built wall's ends exactly, without tolerance.
    /// </summary>
    [Fact]
    public void AtEveryNodeThePreviewEndsWhereTheBuiltWallEnds()
    {
        // Walls across at y = -6 and y = 4, a vertical one between them at x = 1, one from the top down to y = 4 at x = -2.
        // Two are worn, so their colliders are thinner than a fresh wall's and casts stop on them elsewhere.
        _field.Build(new Vector2(0f, -6f), new Vector2(0f, -6f));
        // Lower health narrows the collider: the underside of this wall at y = 4 lies at 3.905,
        // where a fresh wall's would lie at 3.9. A preview that assumed the fresh thickness would
        // miss by 0.005.
        _field.Build(new Vector2(0f, 4f), new Vector2(0f, 4f)).health = 6;
        _field.Build(new Vector2(1f, 0f), new Vector2(1f, 3f)).health = 3;
        _field.Build(new Vector2(-2f, 6f), new Vector2(-2f, 7f));
        _field.Step();
        // This baseline holds for the whole loop only because every wall built in it is taken away
        // again before the next gesture.
        int standing = Spawner.wallObjects.Count;
        var preview = Preview.lr!;

        int built = 0, refused = 0, onWorn = 0;
        for (int x = -4; x <= 4; x++)
            for (int y = -6; y <= 7; y++)
                foreach (var axis in new[] { Grid.Right, Grid.Up, Grid.Left, Grid.Down })
                {
                    var node = new Vector2(x, y);
                    _field.Press(node);
                    _field.Step();
                    _field.Move(node + axis);
                    _field.Step();
                    bool shown = Preview.Showing;
                    // Copied while the pointer is still down; after the release the line no longer
                    // stands for this gesture.
                    var ends = (preview.GetPosition(0), preview.GetPosition(1));
                    _field.Release(node + axis);
                    _field.Step();

                    if (Spawner.wallObjects.Count == standing)
                    {
                        Assert.False(shown, $"a refused press at {node} shows no preview");
                        refused++;
                        continue;
                    }
                    var wall = Spawner.wallObjects[^1].GetComponent<DoubleSidedWall>()!;
                    Assert.True(shown, $"a drag from {node} along {axis} shows its preview");
                    Assert.Equal((new Vector3(wall.startPosition, 0f), new Vector3(wall.endPosition, 0f)), ends);
                    // 3.905 is 4 − 0.095, the underside of the wall with health 6. Counting these
                    // ends proves that the sweep really met a worn collider and did not pass on
                    // fresh surfaces alone.
                    if (MathF.Abs(ends.Item1.Y - 3.905f) < 1e-4f || MathF.Abs(ends.Item2.Y - 3.905f) < 1e-4f) onWorn++;
                    Assert.False(Preview.Showing, "the release hides the preview");
                    // Destroying the object does not take it off the spawner's list, so both are
                    // done by hand. The step lets the destruction take effect; otherwise the next
                    // gesture could meet this wall as an obstacle.
                    EngineObject.Destroy(wall.GameObject);
                    Spawner.wallObjects.RemoveAt(Spawner.wallObjects.Count - 1);
                    _field.Step();
                    built++;
                }
        // Guards against a hollow pass: if nearly all gestures were refused, or nearly all
        // accepted, one branch of the loop would hardly be tested.
        Assert.True(built > 300 && refused > 60, $"{built} built, {refused} refused");
        Assert.True(onWorn > 10, $"{onWorn} walls end on the worn wall's thinner side");
    }

    [Fact]
    public void TheHeadPointsAlongTheAxisAtTheArrowsTipEvenBeforeADrag()
    {
        _field.Press(new Vector2(0f, 0f));
        _field.Step();
        Assert.True(Head.Enabled, "a press alone shows the axis a plain click builds along");
        Assert.Equal(0f, Head.Transform.Rotation);
        Assert.True(Preview.Showing);

        // The offset (-1, 3) is mostly vertical, so the axis is up and the head turns to 90
        // degrees. Its length of about 3.16 is capped at 2, which puts the tip at (0, 2) and not
        // under the pointer.
        _field.Move(new Vector2(-1f, 3f));
        _field.Step();
        Assert.Equal(90f, Head.Transform.Rotation, 1e-4f);
        Assert.Equal(new Vector3(0f, 2f, 0f), Head.Transform.Position);
        Assert.Equal(_field.Arrow.EndColor, Head.Color);

        _field.Release(new Vector2(-1f, 3f));
        _field.Step();
        Assert.False(Head.Enabled);
    }

    [Fact]
    public void APressOnAWallShowsTheRefusalAtOnceWithOneSoftSoundWhileItsAxisRunsAlongTheWall()
    {
        _field.Build(new Vector2(0f, 2f), new Vector2(0f, 2f));
        var sound = Refusal.audioSource!;

        _field.Press(new Vector2(1f, 2f));
        _field.Step();
        Assert.True(Refusal.Showing, "the press itself shows the refusal");
        Assert.Equal(new Vector3(1f, 2f, 0f), Refusal.Transform.Position);
        Assert.True(sound.IsPlaying);
        Assert.False(Preview.Showing);
        Assert.False(Head.Enabled, "the sign alone answers a refused press, no head peeking from under it");

        _field.Move(new Vector2(4f, 2f));
        // Forty frames are enough for the sound to end; if held frames restarted it, it would
        // still be playing at the check below.
        _field.Step(40);
        Assert.True(Refusal.Showing, "it stays while the press is held along the wall");
        Assert.True(Head.Enabled, "a drag along the wall still shows its axis");
        Assert.False(sound.IsPlaying, "the sound plays once per press, not on every held frame");

        // Across the wall the release builds the crossing wall: no refusal, its preview instead.
        _field.Move(new Vector2(1f, 4f));
        _field.Step();
        Assert.False(Refusal.Showing);
        Assert.True(Preview.Showing);
        // The offset from the pressed node (1, 2) is now (2, 0), along the wall once more. The
        // sign must return, but the gesture has already used its one sound.
        _field.Move(new Vector2(3f, 2f));
        _field.Step();
        Assert.True(Refusal.Showing, "back along the wall it is refused again");
        Assert.False(sound.IsPlaying, "one sound per gesture");

        _field.Release(new Vector2(3f, 2f));
        _field.Step();
        Assert.True(Refusal.Showing, "it lingers a moment after the release, so a quick tap is seen");
        _field.Step(40);
        Assert.False(Refusal.Showing);
        Assert.Single(_field.Walls);

        _field.Press(new Vector2(1f, 3f));
        _field.Step();
        Assert.False(Refusal.Showing, "a press beside the wall is not refused");
        Assert.False(sound.IsPlaying);
        Assert.True(Preview.Showing);
    }

    /// <summary>
    /// A wall across at y = 2 and one from it up to the top at x = -1. Along a wall a press on it is
    /// refused, ends included; across it the crossing wall is built; off it nothing is refused.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 0f, 0f, true)]
    [InlineData(1f, 2f, 2f, 0f, true)]
    [InlineData(1f, 2f, -1f, 0f, true)]
    [InlineData(2f, 2f, 0f, 0f, true)]
    [InlineData(-1f, 3f, 0f, 1f, true)]
    [InlineData(-1f, 5f, 0f, -2f, true)]
    [InlineData(1f, 2f, 0f, 1f, false)]
    [InlineData(1f, 2f, 0f, -2f, false)]
    [InlineData(-1f, 4f, 0f, 0f, false)]
    [InlineData(1f, 3f, 0f, 0f, false)]
    [InlineData(-2f, 1f, 0f, 1f, false)]
    public void TheRefusalShowsExactlyForTheGesturesTheReleaseRefuses(float x, float y, float dx, float dy, bool refused)
    {
        // The two walls meet at (-1, 2), so the same drag can differ by node. A zero drag counts
        // as rightward: at (1, 2) it runs along the lower wall and is refused, while at (-1, 4) it
        // crosses the upright one and builds.
        _field.Build(new Vector2(0f, 2f), new Vector2(0f, 2f));
        _field.Build(new Vector2(-1f, 4f), new Vector2(-1f, 5f));
        _field.Step(60);
        int standing = Spawner.wallObjects.Count;
        var node = new Vector2(x, y);

        _field.Press(node);
        _field.Step();
        _field.Move(node + new Vector2(dx, dy));
        _field.Step();
        Assert.Equal(refused, Refusal.Showing);
        // Sign and preview exclude each other: while the press is held, exactly one of them shows.
        Assert.Equal(!refused, Preview.Showing);
        _field.Release(node + new Vector2(dx, dy));
        _field.Step();
        Assert.Equal(refused ? standing : standing + 1, Spawner.wallObjects.Count);
    }

    /// <summary>
    /// Starts from a visible refusal so that blocking has something to hide. One step must clear
    /// it, with none of the lingering that follows a release.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NothingShowsWhileDrawingIsBlocked(bool byPause)
    {
        _field.Build(new Vector2(0f, 2f), new Vector2(0f, 2f));
        _field.Press(new Vector2(1f, 2f));
        _field.Step();
        Assert.True(Refusal.Showing);

        if (byPause) GameManager.isPaused = true;
        else LevelManager.doNotTouch = true;
        _field.Step();
        Assert.False(Refusal.Showing);
        Assert.False(Preview.Showing);
    }
}
