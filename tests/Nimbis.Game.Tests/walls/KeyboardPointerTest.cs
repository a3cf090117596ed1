using System.Numerics;
using Nimbis.Engine.Input;
using Nimbis.Engine.Logging;
using Nimbis.Engine.Rendering;

namespace Nimbis.Game.Tests.Walls;

/// <summary>
/// Walls drawn with the keys alone: the arrows walk the marker over the field's nodes, a held
/// Space or Return presses there, an arrow picks the axis, and letting go builds, all through the
/// pointer's own gesture path.
/// </summary>
public sealed class KeyboardPointerTest : IDisposable
{
    private readonly WallField _field = new();

    public void Dispose() => _field.Dispose();

    private FollowInput Marker => _field.Host.World.ComponentsOfType<FollowInput>().Single();

    private Vector2 MarkerNode => new(Marker.Transform.Position.X, Marker.Transform.Position.Y);

    private void Tap(KeyCode key, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            _field.Host.Input.PressKey(key);
            _field.Step();
            _field.Host.Input.ReleaseKey(key);
            _field.Step();
        }
    }

    /// <summary>The key goes down, and two frames pass: the pointer it moves is seen on the frame after.</summary>
    private void Down(KeyCode key)
    {
        _field.Host.Input.PressKey(key);
        _field.Step(2);
    }

    private void Up(KeyCode key)
    {
        _field.Host.Input.ReleaseKey(key);
        _field.Step(2);
    }

    private DoubleSidedWall LastWall() => _field.Spawner.wallObjects.Last().GetComponent<DoubleSidedWall>()!;

    [Fact]
    public void TheArrowsWalkTheMarkerNodeByNodeAndStopAtTheFieldsLastNode()
    {
        // The pointer starts off the field (the window's corner), so the marker's own node is the start.
        Assert.Equal(Vector2.Zero, MarkerNode);
        Tap(KeyCode.RightArrow, 2);
        Tap(KeyCode.UpArrow);
        Assert.Equal(new Vector2(2f, 1f), MarkerNode);
        Assert.True(Marker.GetComponent<LineRenderer>()!.IsListed, "the marker is drawn");

        // The view reaches x = ±4.5, so 4 is the last node; further presses leave it there.
        Tap(KeyCode.RightArrow, 5);
        Assert.Equal(new Vector2(4f, 1f), MarkerNode);
        Tap(KeyCode.DownArrow, 20);
        Assert.Equal(new Vector2(4f, -6f), MarkerNode); // the strip's line at −7 is no node
        Assert.Empty(_field.Spawner.wallObjects);
    }

    [Theory]
    [InlineData(KeyCode.Space, KeyCode.UpArrow, true)]
    [InlineData(KeyCode.Return, KeyCode.DownArrow, true)]
    [InlineData(KeyCode.Space, KeyCode.LeftArrow, false)]
    [InlineData(KeyCode.Space, KeyCode.None, false)]
    public void HoldingPressesAnArrowPicksTheAxisAndLettingGoBuilds(KeyCode hold, KeyCode axis, bool vertical)
    {
        Tap(KeyCode.UpArrow, 3);
        Down(hold);
        Assert.True(_field.Spawner.IsGesturing);
        Assert.Equal(new Vector2(0f, 3f), _field.Spawner.PressPoint);
        if (axis != KeyCode.None) Tap(axis);
        Assert.Equal(new Vector2(0f, 3f), MarkerNode); // the marker stays on the pressed node while held
        Up(hold);
        _field.Step();

        var wall = Assert.Single(_field.Walls);
        var (a, b) = vertical ? (new Vector2(0f, 8f), new Vector2(0f, -7f)) : (new Vector2(4.5f, 3f), new Vector2(-4.5f, 3f));
        Assert.Equal(new[] { a, b }.OrderBy(p => p.X + p.Y), new[] { wall.startPosition, wall.endPosition }.OrderBy(p => p.X + p.Y));
        Assert.Equal(new Vector2(0f, 3f), MarkerNode);
        Assert.False(_field.Host.Input.PointerHeld);
    }

    [Fact]
    public void KeysQuickerThanAFrameStillPickTheirAxis()
    {
        // Space down and up between two frames, then a press whose arrow and release share a frame.
        _field.Host.Input.PressKey(KeyCode.Space);
        _field.Host.Input.ReleaseKey(KeyCode.Space);
        _field.Step(3);
        Assert.Single(_field.Walls);
        Assert.Equal(0f, LastWall().startPosition.Y); // a tap builds across, as a click does

        Tap(KeyCode.RightArrow, 2);
        Down(KeyCode.Return);
        _field.Host.Input.PressKey(KeyCode.UpArrow);
        _field.Host.Input.ReleaseKey(KeyCode.UpArrow);
        _field.Host.Input.ReleaseKey(KeyCode.Return);
        _field.Step(3);
        Assert.Equal(2, _field.Walls.Length);
        Assert.Equal(2f, LastWall().startPosition.X);
        Assert.Equal(2f, LastWall().endPosition.X);
    }

    [Fact]
    public void APressOnAWallIsRefusedWithThePointersOwnLines()
    {
        Tap(KeyCode.Space); // a wall across y = 0
        _field.Step(200);
        int infos = _field.Game.Lines(LogLevel.Info).Count(), warnings = _field.Game.Lines(LogLevel.Warning).Count();
        Tap(KeyCode.RightArrow);
        Tap(KeyCode.Space);
        _field.Step();
        Assert.Single(_field.Walls);
        Assert.Equal(new[] { WallSpawner.LiesInsideInfo }, _field.Game.Lines(LogLevel.Info).Skip(infos));
        Assert.Equal(new[] { WallSpawner.WallExistsWarning }, _field.Game.Lines(LogLevel.Warning).Skip(warnings));
    }

    [Fact]
    public void ABlockWithholdsTheKeysButLettingGoStillReleasesThePointer()
    {
        Down(KeyCode.Space);
        LevelManager.doNotTouch = true;
        Tap(KeyCode.RightArrow, 2);
        Assert.Equal(Vector2.Zero, MarkerNode);
        Up(KeyCode.Space);
        _field.Step();
        Assert.False(_field.Host.Input.PointerHeld);
        Assert.Empty(_field.Spawner.wallObjects); // the spawner does not see a release while blocked

        Tap(KeyCode.Return);
        _field.Step();
        Assert.Empty(_field.Spawner.wallObjects);
    }

    [Fact]
    public void AHeldArrowRepeatsAfterAPause()
    {
        Down(KeyCode.UpArrow);
        Assert.Equal(new Vector2(0f, 1f), MarkerNode);
        _field.Host.RunFor(KeyboardPointer.RepeatDelay - 0.05f, GameFixture.Frame);
        Assert.Equal(new Vector2(0f, 1f), MarkerNode);
        _field.Host.RunFor(0.05f + 2.5f * KeyboardPointer.RepeatInterval, GameFixture.Frame);
        Assert.Equal(new Vector2(0f, 4f), MarkerNode);
        Up(KeyCode.UpArrow);
        _field.Step(30);
        Assert.Equal(new Vector2(0f, 4f), MarkerNode);
    }

    [Fact]
    public void AMovedMouseTakesThePointerBackAndTheKeysGoOnFromThere()
    {
        Tap(KeyCode.UpArrow);
        _field.Move(new Vector2(-3.2f, -2.1f));
        _field.Step();
        Assert.Equal(new Vector2(-3f, -2f), MarkerNode);
        Tap(KeyCode.LeftArrow);
        Assert.Equal(new Vector2(-4f, -2f), MarkerNode);
    }
}
