/*
 * Checks the two edge colliders that bound the field against numbers worked out from the camera's
 * orthographic size, first as set up and then after the size changes. The sizers take up a change
 * on a tick, so the tests step the field before reading new points. A built wall and a raycast
 * confirm that physics meets the same edges as the point lists give.
 */
using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Physics;

namespace Nimbis.Game.Tests.Walls;

/// <summary>The border and the bottom strip follow the main camera's view.</summary>
public sealed class ScreenEdgeColliderTest : IDisposable
{
    // Orthographic size 5 over the default 540 × 960 screen: a 9:16 view of ±2.8125 by ±5.
    private readonly WallField _field = new(orthographicSize: 5f);

    public void Dispose() => _field.Dispose();

    private CameraColliderSizer Border => _field.Host.World.ComponentsOfType<CameraColliderSizer>().Single();

    private UIColliderSizer Strip => _field.Host.World.ComponentsOfType<UIColliderSizer>().Single();

    [Fact]
    public void TheBorderClosesTheViewClockwiseAndTheStripRunsOneUnitAboveItsBottom()
    {
        Assert.Equal((2.8125f, 5f), (Border.screenX, Border.screenY));
        // The fifth point repeats the first, which closes the loop.
        Assert.Equal(new[] { new Vector2(-2.8125f, 5f), new(2.8125f, 5f), new(2.8125f, -5f), new(-2.8125f, -5f), new(-2.8125f, 5f) },
            Border.GetComponent<EdgeCollider2D>()!.Points);
        Assert.Equal(new[] { new Vector2(2.8125f, -4f), new(-2.8125f, -4f) }, Strip.GetComponent<EdgeCollider2D>()!.Points);
        Assert.Equal(LayerMask.NameToLayer("Wall"), Border.GameObject.Layer);
        Assert.Equal(LayerMask.NameToLayer("Wall"), Strip.GameObject.Layer);
        // Both share the walls' layer, so casts for walls stop on them, but not the tag that built
        // walls carry.
        Assert.False(Border.CompareTag("Wall"));
        Assert.False(Strip.CompareTag("Wall"));

        var wall = _field.Tap(new Vector2(1f, 0f))!;
        Assert.Equal(new Vector2(2.8125f, 0f), wall.startPosition);
        Assert.Equal(new Vector2(-2.8125f, 0f), wall.endPosition);
    }

    [Fact]
    public void AChangeOfOrthographicSizeIsFollowedOnTheNextTick()
    {
        _field.Camera.OrthographicSize = 6f;
        Assert.Equal(5f, Border.screenY);

        _field.Step();
        // Half the width is 6 × 9/16 = 3.375, and the strip moves to -6 + 1 = -5.
        Assert.Equal((3.375f, 6f), (Border.screenX, Border.screenY));
        Assert.Equal(new Vector2(3.375f, -6f), Border.GetComponent<EdgeCollider2D>()!.Points[2]);
        Assert.Equal(new[] { new Vector2(3.375f, -5f), new(-3.375f, -5f) }, Strip.GetComponent<EdgeCollider2D>()!.Points);
        var hit = Physics2D.Raycast(new Vector2(0f, 0f), new Vector2(0f, 1f), float.PositiveInfinity, LayerMask.GetMask("Wall"));
        Assert.Equal(new Vector2(0f, 6f), hit.Point);
    }
}
