/*
 * Takes one marker through hover, hold, release and a block in turn, each phase starting from the
 * state the last one left, and compares its transform and both ends of its line with the expected
 * node.
 */
using System.Numerics;
using Nimbis.Engine.Rendering;

namespace Nimbis.Game.Tests.Walls;

/// <summary>The grid marker follows the pointer's node unless the pointer is held, and hides while drawing is blocked.</summary>
public sealed class FollowInputTest : IDisposable
{
    private readonly WallField _field = new();

    public void Dispose() => _field.Dispose();

    [Fact]
    public void TheMarkerSitsOnThePointersNodeStaysWhileHeldAndHidesWhileBlocked()
    {
        var marker = _field.Host.World.ComponentsOfType<FollowInput>().Single();
        var line = marker.GetComponent<LineRenderer>()!;
        void AssertAt(float x, float y)
        {
            Assert.Equal(new Vector3(x, y, 0f), marker.Transform.Position);
            Assert.Equal(new Vector3(x, y, 0f), line.GetPosition(0));
            Assert.Equal(new Vector3(x, y, 0f), line.GetPosition(1));
        }

        // Halves round to the even neighbour, so 3.5 becomes 4 and 2.5 becomes 2.
        _field.Move(new Vector2(3.5f, 2.5f));
        _field.Step();
        AssertAt(4f, 2f);

        _field.Press(new Vector2(-1f, 1f));
        _field.Step();
        _field.Move(new Vector2(-3f, 1f));
        _field.Step();
        AssertAt(4f, 2f);

        _field.Release(new Vector2(-3f, 1f));
        _field.Step();
        AssertAt(-3f, 1f);
        Assert.True(line.IsListed);

        // Blocking takes the line off the list, yet the marker's position still follows the
        // pointer to (0, -2).
        LevelManager.doNotTouch = true;
        _field.Move(new Vector2(0f, -2f));
        _field.Step();
        AssertAt(0f, -2f);
        Assert.False(line.IsListed);
    }
}
