/*
 * Tests how the wall spawner turns pointer gestures into walls: snapping a point to a grid node,
 * choosing an axis from the drag, drawing the arrow, and building, refusing or ignoring the wall
 * on release. The first tests call the snapping and direction rules directly; the rest play
 * gestures on a WallField and read the resulting walls, the arrow's points and alpha, and the log.
 * Input is taken up when the field steps, so the order of press, move, release and step is part of
 * what is tested. Two static flags, pause and do-not-touch, block drawing, and some tests switch
 * them in mid-gesture.
 */
using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Logging;

namespace Nimbis.Game.Tests.Walls;

/// <summary>The grid rule, the axis choice, the arrow, and walls built, refused or blocked.</summary>
public sealed class WallSpawnerTest : IDisposable
{
    private readonly WallField _field = new();

    public void Dispose() => _field.Dispose();

    private WallSpawner Spawner => _field.Spawner;

    [Theory]
    [InlineData(2.4f, -0.5f, 2f, 0f)]
    [InlineData(0.5f, 1.5f, 0f, 2f)]
    [InlineData(2.5f, 3.5f, 2f, 4f)]
    [InlineData(-0.5f, -1.5f, 0f, -2f)]
    [InlineData(-2.5f, 2.51f, -2f, 3f)]
    [InlineData(4.49f, -7.6f, 4f, -8f)]
    public void SnapToGridRoundsHalvesToEvenAndIgnoresZ(float x, float y, float snappedX, float snappedY)
    {
        // The z of 17 must leave no trace in the result. Halves go to the even neighbour, so 0.5
        // gives 0 but 1.5 gives 2, and 2.5 gives 2 but 3.5 gives 4. Spawner and marker are checked
        // with the same input because they must agree on the node.
        var position = new Vector3(x, y, 17f);
        var marker = _field.Host.World.ComponentsOfType<FollowInput>().Single();
        Assert.Equal(new Vector2(snappedX, snappedY), Spawner.SnapToGrid(position));
        Assert.Equal(new Vector2(snappedX, snappedY), marker.SnapToGrid(position));
    }

    /// <summary>
    /// The first four cases pin the ties on the diagonals: both right-hand diagonals go to right,
    /// the upper left one to up and the lower left one to left, so down wins only when y clearly
    /// dominates. A zero offset means right, which is why a plain tap builds a horizontal wall, and
    /// NaN yields NoDirection.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, "right")]
    [InlineData(-1f, 1f, "up")]
    [InlineData(-1f, -1f, "left")]
    [InlineData(1f, -1f, "right")]
    [InlineData(3f, 3f, "right")]
    [InlineData(0f, 0f, "right")]
    [InlineData(0.4f, -0.4f, "right")]
    [InlineData(1f, 2f, "up")]
    [InlineData(-2f, 1f, "left")]
    [InlineData(-1f, -2f, "down")]
    [InlineData(0f, -1f, "down")]
    [InlineData(float.NaN, 0f, "none")]
    public void FindDirectionSplitsTheCircleAtTheDiagonals(float x, float y, string expected)
    {
        var direction = Spawner.FindDirection(new Vector2(x, y));
        // Attribute arguments must be constants, which a Vector2 cannot be, so the cases name
        // their direction and this table translates it.
        var named = new Dictionary<string, Vector2>
        {
            ["up"] = Grid.Up, ["left"] = Grid.Left, ["down"] = Grid.Down,
            ["right"] = Grid.Right, ["none"] = WallSpawner.NoDirection,
        };
        Assert.Equal(named[expected], direction);
    }

    [Fact]
    public void TheArrowShowsTheAxisCappedAtTwoUnitsAndHidesOnRelease()
    {
        var arrow = _field.Arrow;
        Assert.Equal(0f, arrow.StartColor.A);

        _field.Press(new Vector2(0f, 0f));
        _field.Step();
        Assert.Equal(1f, arrow.StartColor.A);
        // Before any drag the arrow is opaque but has no length: both points sit on the pressed
        // node.
        Assert.Equal(arrow.GetPosition(0), arrow.GetPosition(1));

        _field.Move(new Vector2(5f, 0f));
        _field.Step();
        Assert.Equal(new Vector3(0f, 0f, 0f), arrow.GetPosition(0));
        Assert.Equal(new Vector3(2f, 0f, 0f), arrow.GetPosition(1));

        // The offset (3, 4) is 5 long and leans upward, so the arrow takes the up axis and is cut
        // to 2 units, ending at (0, 2).
        _field.Move(new Vector2(3f, 4f));
        _field.Step();
        Assert.Equal(new Vector3(0f, 2f, 0f), arrow.GetPosition(1));

        _field.Release(new Vector2(3f, 4f));
        _field.Step();
        Assert.Equal(0f, arrow.StartColor.A);
        Assert.Equal(0f, arrow.EndColor.A);
        Assert.Equal(arrow.GetPosition(0), arrow.GetPosition(1));
    }

    [Theory]
    [InlineData(0f, 0f, 4.5f, 2f, -4.5f, 2f)]
    [InlineData(3f, 0f, 4.5f, 2f, -4.5f, 2f)]
    [InlineData(-3f, 0f, -4.5f, 2f, 4.5f, 2f)]
    [InlineData(0f, 3f, 1f, 8f, 1f, -7f)]
    [InlineData(0f, -3f, 1f, -7f, 1f, 8f)]
    public void AReleaseBuildsAWallThroughThePressedNodeFromObstacleToObstacle(
        float dragX, float dragY, float startX, float startY, float endX, float endY)
    {
        // Snaps to node (1, 2), so horizontal walls lie at y = 2 and vertical ones at x = 1. The
        // start is the end on the side dragged towards: a drag right starts at 4.5 and ends at
        // -4.5, a drag left the reverse. The drag's length has no effect on the wall.
        var press = new Vector2(1.2f, 1.8f);
        var wall = _field.Drag(press, press + new Vector2(dragX, dragY));

        Assert.NotNull(wall);
        Assert.Equal(new Vector2(startX, startY), wall.startPosition);
        Assert.Equal(new Vector2(endX, endY), wall.endPosition);
        // The wall is still growing just after the release, yet both of its final ends are already
        // set.
        Assert.True(wall.draw);
        Assert.Equal("Wall", wall.GameObject.Tag);
        Assert.Equal(Vector3.Zero, wall.Transform.Position);
    }

    [Fact]
    public void ATapWithinOneTickStillBuildsAHorizontalWall()
    {
        // Press and release both arrive before the single step, so the spawner has to handle the
        // two in one tick and must not rely on a held frame between them.
        _field.Press(new Vector2(-1f, 3f));
        _field.Release(new Vector2(-1f, 3f));
        _field.Step();

        var wall = Assert.Single(_field.Walls);
        Assert.Equal(new Vector2(4.5f, 3f), wall.startPosition);
        Assert.Equal(new Vector2(-4.5f, 3f), wall.endPosition);
    }

    [Fact]
    public void PressesOnAWallAreRefusedAndPressesBeyondItsEndsAccepted()
    {
        // Walls across the field at y = -6 and y = 4, a vertical wall between them at x = 1, and one
        // from the top border down to the upper wall at x = -2: the ends lie on collider surfaces.
        _field.Build(new Vector2(0f, -6f), new Vector2(0f, -6f));
        _field.Build(new Vector2(0f, 4f), new Vector2(0f, 4f));
        var between = _field.Build(new Vector2(1f, 0f), new Vector2(1f, 3f));
        var upper = _field.Build(new Vector2(-2f, 6f), new Vector2(-2f, 7f));
        // The walls at y = 4 and y = -6 reach 0.1 to either side of their centre lines, so the
        // wall between them ends at 3.9 and -5.9. These ends are compared with a small tolerance
        // for float error.
        Assert.Equal(new Vector2(1f, 3.9f), between.startPosition, new ToleranceComparer(1e-5f));
        Assert.Equal(new Vector2(1f, -5.9f), between.endPosition, new ToleranceComparer(1e-5f));
        Assert.Equal(new Vector2(-2f, 8f), upper.startPosition);

        // Dragged along the wall they lie on; (-2, 8) is on the border line, so the press picks (-2, 7).
        foreach (var onAWall in new[] { new Vector2(1f, 3f), new Vector2(1f, -5f), new Vector2(1f, 0f), new Vector2(-2f, 8f), new Vector2(-2f, 5f) })
        {
            // Emptied for each press, so the comparison below demands exactly these two lines in
            // this order.
            _field.Game.Logged.Clear();
            Assert.Null(_field.Drag(onAWall, onAWall + new Vector2(0f, 1f)));
            Assert.Equal(
                new[] { (LogLevel.Info, "Lies inside this wall"), (LogLevel.Warning, "[WallSpawner] Wall at that location exists.") },
                _field.Game.Logged.Lines);
        }

        // Same column as the refused wall, but above the wall at y = 4, so the new one runs only
        // from the border at 8 down to that wall's upper face at 4.1. Sharing a column with a wall
        // is no ground for refusal.
        var beyond = _field.Drag(new Vector2(1f, 5f), new Vector2(1f, 6f));
        Assert.NotNull(beyond);
        Assert.Equal(new Vector2(1f, 8f), beyond.startPosition);
        Assert.Equal(4.1f, beyond.endPosition.Y, 1e-5f);
        Assert.NotNull(_field.Drag(new Vector2(-2f, 3f), new Vector2(-2f, 2f)));

        // RemoveAllWalls empties the spawner's list, so the references are copied first to examine
        // the objects afterwards.
        var listed = Spawner.wallObjects.ToArray();
        Spawner.RemoveAllWalls();
        Assert.Empty(Spawner.wallObjects);
        _field.Step();
        // These references once pointed to live objects, so w == null can hold only through the
        // engine's own equality, which reports a destroyed object as null. Assert.Null would look
        // at the bare reference and fail.
        Assert.All(listed, w => Assert.True(w == null));
    }

    // The playground's field spans ±4.5 across and from the strip at -7 up to the border at 8: its
    // nodes run from (-4, -6) to (4, 7). A press near an edge picks the nearest of them; one in the
    // strip picks none.
    [Theory]
    [InlineData(0.3f, 7.8f, 0f, 7f)]
    [InlineData(-1f, 8f, -1f, 7f)]
    [InlineData(4.4f, 0.2f, 4f, 0f)]
    [InlineData(-4.49f, -6.7f, -4f, -6f)]
    [InlineData(2f, -7f, 2f, -6f)]
    public void APressPicksTheNearestNodeInsideTheField(float x, float y, float nodeX, float nodeY)
    {
        // One wall reveals one coordinate of the chosen node: the tap's horizontal wall gives the
        // row, and the vertical drag from the same point gives the column. The second is accepted
        // although the first already lies on the node, because it crosses it. For example, (-4.49,
        // -6.7) must give row -6 and column -4.
        var across = _field.Tap(new Vector2(x, y))!;
        Assert.Equal(nodeY, across.startPosition.Y, 1e-5f);
        var along = _field.Drag(new Vector2(x, y), new Vector2(x, y + (nodeY > 0f ? -2f : 2f)))!;
        Assert.Equal(nodeX, along.startPosition.X, 1e-5f);
        Assert.Empty(_field.Game.Lines(LogLevel.Warning));
    }

    [Fact]
    public void APressInTheStripBuildsNothingAndShowsNoMarker()
    {
        var marker = _field.Host.World.ComponentsOfType<FollowInput>().Single().lr!;
        _field.Move(new Vector2(0f, -7.5f));
        _field.Step();
        Assert.False(marker.Enabled);
        Assert.Null(_field.Tap(new Vector2(0f, -7.5f)));
        // The drag ends inside the field but begins in the strip; the pressed point alone decides
        // whether there is a node to build at.
        Assert.Null(_field.Drag(new Vector2(1f, -7.5f), new Vector2(1f, -3f)));
        Assert.Empty(Spawner.wallObjects);
        Assert.Equal(0f, _field.Arrow.StartColor.A);
        _field.Move(new Vector2(0f, -6.5f));
        _field.Step();
        Assert.True(marker.Enabled);
    }

    [Fact]
    public void ACorridorOneUnitWideIsSplitByAWallDraggedAcrossOneOfItsSides()
    {
        _field.Build(new Vector2(0f, 0f), new Vector2(1f, 0f));
        _field.Build(new Vector2(0f, 1f), new Vector2(1f, 1f));

        // (2, 0) lies on the lower side: dragged across it, the crossing wall runs from that node.
        var crossing = _field.Build(new Vector2(2f, 0f), new Vector2(2f, 1f));
        // Pressed on the lower side and dragged up, the wall starts at the underside of the upper
        // side, 1 − 0.1 = 0.9. Downward it is not stopped by the wall the node lies on and runs on
        // to the strip at -7.
        Assert.Equal(2f, crossing.startPosition.X);
        Assert.Equal(0.9f, crossing.startPosition.Y, 1e-5f);
        Assert.Equal(-7f, crossing.endPosition.Y, 1e-5f);

        // Where that crossing wall stands now, it is refused; along the corridor's side as well.
        _field.Game.Logged.Clear();
        Assert.Null(_field.Drag(new Vector2(2f, 0f), new Vector2(2f, -1f)));
        // The node (2, 0) above lies on two walls and is refused for the crossing one, along which
        // it was dragged; this press is refused for the corridor's upper side.
        Assert.Null(_field.Drag(new Vector2(-3f, 1f), new Vector2(-2f, 1f)));
        Assert.Equal(2, _field.Game.Logged.Count("[WallSpawner] Wall at that location exists."));
        // The two sides and the crossing wall; the refused drags added nothing.
        Assert.Equal(3, Spawner.wallObjects.Count);
    }

    /// <summary>
    /// Covers both ways of blocking, first for a whole tap and then for a release that falls into
    /// the blocked span of a gesture begun before it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NothingIsDrawnWhileBlockedAndAReleaseWhileBlockedIsNotSeen(bool byPause)
    {
        void Block(bool on)
        {
            if (byPause) GameManager.isPaused = on;
            else LevelManager.doNotTouch = on;
        }

        Block(true);
        Assert.Null(_field.Tap(new Vector2(0f, 0f)));
        Assert.Equal(0f, _field.Arrow.StartColor.A);

        Block(false);
        _field.Press(new Vector2(0f, 0f));
        _field.Step();
        _field.Move(new Vector2(0f, 3f));
        _field.Step();
        Block(true);
        _field.Release(new Vector2(0f, 3f));
        _field.Step();
        Block(false);
        // Several free frames show that the missed release is not delivered late. The gesture
        // stays open, so its arrow still stands at full length along the up axis.
        _field.Step(3);

        Assert.Empty(Spawner.wallObjects);
        Assert.Equal(1f, _field.Arrow.StartColor.A);
        Assert.Equal(new Vector3(0f, 2f, 0f), _field.Arrow.GetPosition(1));
    }

    [Fact]
    public void APressMadeWhileBlockedDoesNotReviveTheGestureWhoseReleaseWasBlocked()
    {
        _field.Press(new Vector2(0f, 0f));
        _field.Step();
        LevelManager.doNotTouch = true;
        _field.Release(new Vector2(0f, 0f));
        _field.Step();
        // This press falls in the blocked span, so it starts no gesture of its own, but it does
        // end the one left open at (0, 0). The free drag and release that follow therefore have
        // nothing to complete.
        _field.Press(new Vector2(1f, 2f));
        _field.Step();
        LevelManager.doNotTouch = false;
        _field.Move(new Vector2(1f, 3f));
        _field.Step();
        _field.Release(new Vector2(1f, 3f));
        _field.Step();

        Assert.Empty(Spawner.wallObjects);
        Assert.Equal(0f, _field.Arrow.StartColor.A);
    }

    /// <summary>
    /// The first four cases vary the point while the pointer counts as inside; the last has a
    /// usable point but a pointer flagged as outside.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 480f, true)]
    [InlineData(float.PositiveInfinity, 480f, true)]
    [InlineData(-40f, 480f, true)]
    [InlineData(270f, 1000f, true)]
    [InlineData(270f, 480f, false)]
    public void APressWithoutAFinitePointInsideTheWindowWarnsAndBuildsNothing(float screenX, float screenY, bool inside)
    {
        _field.Host.Input.SetPointerInside(inside);
        _field.Host.Input.PressPointer(new Vector2(screenX, screenY));
        _field.Step();
        // Moving to a good point afterwards does not rescue the gesture, since its press picked no
        // node. The warning must also come just once, not again for the move or the release.
        _field.Host.Input.MovePointer(new Vector2(270f, 480f));
        _field.Step();
        _field.Host.Input.ReleasePointer();
        _field.Step();

        Assert.Equal(new[] { "[WallSpawner] No direction found." }, _field.Game.Lines(LogLevel.Warning));
        Assert.Empty(Spawner.wallObjects);
        Assert.Equal(0f, _field.Arrow.StartColor.A);
    }

    [Fact]
    public void APointerThatLosesItsNumbersMidDragWarnsCollapsesTheArrowAndBuildsNothing()
    {
        _field.Press(new Vector2(1f, 1f));
        _field.Step();
        // The press was valid, so the node (1, 1) stays known, but an offset of NaN has no
        // direction. The arrow's end falls back to the node, and the release finds no axis to
        // build along.
        _field.Host.Input.MovePointer(new Vector2(float.NaN, float.NaN));
        _field.Step();

        Assert.Equal(new[] { "[WallSpawner] No direction found." }, _field.Game.Lines(LogLevel.Warning));
        Assert.Equal(new Vector3(1f, 1f, 0f), _field.Arrow.GetPosition(1));

        _field.Host.Input.ReleasePointer();
        _field.Step();
        Assert.Empty(Spawner.wallObjects);
    }
}
