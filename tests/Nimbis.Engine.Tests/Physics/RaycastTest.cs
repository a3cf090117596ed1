/*
 * Checks what Physics2D.Raycast and OverlapPoint report: exact hit points, layer masks, misses,
 * and colliders leaving and rejoining the simulation. Each test starts inside a closed border on
 * the Wall layer, adds its own shapes and queries the world, often without a step. A ray that
 * passes or skips a shape therefore ends on the border, which is how several tests tell that the
 * shape was ignored. One test also holds casting to zero allocations.
 */
using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Physics;

namespace Nimbis.Engine.Tests.Physics;

public class RaycastTest
{
    private readonly GameHost _host = new() { RethrowExceptions = true };

    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the
    /// border is created.
    /// </summary>
    public RaycastTest() => PhysicsScene.Boundary(2.8125f, 5f);

    [Theory]
    [InlineData(1f, 0f, 1f, 0f, 2.8125f, 0f, 1.8125f)]
    [InlineData(1f, 0f, -1f, 0f, -2.8125f, 0f, 3.8125f)]
    [InlineData(1f, 0f, 0f, 1f, 1f, 5f, 5f)]
    [InlineData(0.3f, -1.7f, 0f, -1f, 0.3f, -5f, 3.3f)]
    [InlineData(0.3f, -1.7f, 1f, 0f, 2.8125f, -1.7f, 2.5125f)]
    [InlineData(-2.1f, 4.9f, 0f, 2f, -2.1f, 5f, 0.1f)]
    public void AxisRayMeetsTheBoundaryExactlyAtItsCoordinate(float ox, float oy, float dx, float dy, float px, float py, float distance)
    {
        // The direction need not have length 1: from y 4.9 along (0, 2) the border at 5 is 0.1
        // away, in world units and not in multiples of the direction.
        var hit = Physics2D.Raycast(new Vector2(ox, oy), new Vector2(dx, dy), float.PositiveInfinity, PhysicsScene.WallMask);

        Assert.True(hit);
        // No tolerance here: one coordinate must be the surface's own float and the other the
        // origin's, unchanged.
        Assert.Equal(new Vector2(px, py), hit.Point);
        // The distance follows from the exact point: the surface coordinate minus the origin's, in floats.
        Assert.Equal(dx != 0 ? MathF.Abs(px - ox) : MathF.Abs(py - oy), hit.Distance);
        Assert.Equal(distance, hit.Distance, 5);
        // The normal faces back along the ray with length 1, so (0, 2) gives (0, -1).
        Assert.Equal(new Vector2(-MathF.Sign(dx), -MathF.Sign(dy)), hit.Normal);
    }

    [Theory]
    [InlineData(0f, 0.5f, 1f, 0f, 2f - 0.1f, 0.5f)] // from the left onto the vertical wall's face
    [InlineData(2.5f, 0.5f, -1f, 0f, 2f + 0.1f, 0.5f)] // from the right
    [InlineData(0.7f, -0.25f, 0f, 1f, 0.7f, 3.3f - 0.1f)] // up onto the horizontal wall
    [InlineData(1.23f, 4.5f, 0f, -1f, 1.23f, 3.3f + 0.1f)] // down onto it
    public void AxisRayMeetsABoxWallExactlyOnItsFace(float ox, float oy, float dx, float dy, float px, float py)
    {
        // This wall covers x 1.9 to 2.1 and y -1 to 2, the next one x -2 to 2 and y 3.2 to 3.4, so
        // no ray of the cases meets the wrong wall first.
        PhysicsScene.Wall("vertical", new Vector2(2f, 0.5f), new Vector2(0.2f, 3f));
        PhysicsScene.Wall("horizontal", new Vector2(0f, 3.3f), new Vector2(4f, 0.2f));

        var hit = Physics2D.Raycast(new Vector2(ox, oy), new Vector2(dx, dy), float.PositiveInfinity, PhysicsScene.WallMask);

        Assert.Equal(new Vector2(px, py), hit.Point);
        Assert.Equal(dx != 0 ? MathF.Abs(px - ox) : MathF.Abs(py - oy), hit.Distance);
    }

    [Fact]
    public void SlantedRayKeepsTheFaceCoordinateOfAnAxisAlignedWallExact()
    {
        var wall = PhysicsScene.Wall("wall", new Vector2(2f, 0f), new Vector2(0.2f, 4f));

        var hit = Physics2D.Raycast(new Vector2(0.1f, 0.2f), new Vector2(3f, 1f), float.PositiveInfinity, PhysicsScene.WallMask);

        Assert.Same(wall, hit.Collider);
        Assert.Equal(2f - 0.1f, hit.Point.X);
        // Along (3, 1) the ray covers 1.8 in x, from 0.1 to 1.9, and a third of that in y, so it
        // hits at 0.8. Only the face coordinate is compared exactly, as this one comes out of a
        // division.
        Assert.Equal(0.2f + 1.8f / 3f, hit.Point.Y, 5);
        Assert.Equal(new Vector2(1.8f, 0.6f).Length(), hit.Distance, 5);
    }

    [Fact]
    public void DefaultMaskSkipsNimbisAndIgnoreRaycastButAnExplicitMaskCanSeeThem()
    {
        PhysicsScene.Ball("nimbi", new Vector2(1f, 0f));
        var hidden = PhysicsScene.Wall("hidden", new Vector2(0f, 2f), new Vector2(1f, 0.2f));
        // The wall was built on the Wall layer, so the casts below also show that a layer change
        // counts without a step.
        hidden.GameObject.Layer = LayerMask.NameToLayer("Ignore Raycast");

        // The ball at x 1 is skipped and the border is hit; with all layers the same ray stops at
        // 1 - 0.25 = 0.75.
        Assert.Equal(2.8125f, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).Point.X);
        Assert.Equal(5f, Physics2D.Raycast(Vector2.Zero, Vector2.UnitY).Point.Y);
        Assert.Equal(0.75f, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, float.PositiveInfinity, Physics2D.AllLayers).Point.X, 5);
        Assert.Equal("nimbi", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10f, LayerMask.GetMask("Nimbi")).Collider!.GameObject.Name);
        Assert.Same(hidden, Physics2D.Raycast(Vector2.Zero, Vector2.UnitY, float.PositiveInfinity, Physics2D.AllLayers).Collider);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("capsule")] // inside the capsule's middle box but outside both end circles
    public void RayStartingInsideAShapeDoesNotReportIt(string kind)
    {
        var go = new GameObject(kind) { Layer = PhysicsScene.WallLayer };
        // The capsule's end circles have radius 0.5 and centres at y 1.5 and -1.5, so the origin
        // lies in neither. Testing the parts one by one for containment would still have to count
        // the middle box.
        if (kind == "box") go.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 2f);
        else go.AddComponent<CapsuleCollider2D>().Size = new Vector2(1f, 4f);

        var hit = Physics2D.Raycast(new Vector2(0f, 0f), Vector2.UnitY, float.PositiveInfinity, PhysicsScene.WallMask);

        Assert.Equal("boundary", hit.Collider!.GameObject.Name);
        Assert.Equal(new Vector2(0f, 5f), hit.Point);
        // From outside, the same shape is hit.
        Assert.Equal(kind, Physics2D.Raycast(new Vector2(0f, -4f), Vector2.UnitY, 10f, PhysicsScene.WallMask).Collider!.GameObject.Name);
    }

    [Fact]
    public void MissIsFalseWithDistanceZeroAndNoCollider()
    {
        PhysicsScene.Wall("wall", new Vector2(2f, 0f), new Vector2(0.2f, 4f));

        var shortOfIt = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 1.5f, PhysicsScene.WallMask);
        // A zero direction counts as a miss and does not throw.
        var noDirection = Physics2D.Raycast(Vector2.Zero, Vector2.Zero, float.PositiveInfinity, PhysicsScene.WallMask);
        var withinReach = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 2f, PhysicsScene.WallMask);

        Assert.False(shortOfIt);
        Assert.Equal(0f, shortOfIt.Distance);
        Assert.Null(shortOfIt.Collider);
        Assert.Equal(Vector2.Zero, shortOfIt.Point);
        Assert.False(noDirection);
        Assert.True(withinReach);
        // Fraction is the distance over the maximum distance, here 1.9 of 2.
        Assert.Equal(1.9f / 2f, withinReach.Fraction, 6);
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object deactivated")]
    [InlineData("not simulated")]
    [InlineData("object destroyed")]
    public void RaySeesNoColliderThatIsOutOfTheSimulation(string how)
    {
        var rb = PhysicsScene.Ball("target", new Vector2(1f, 0f));
        var collider = rb.GetComponent<CapsuleCollider2D>()!;
        // Proves the ball is visible beforehand, so the later miss can only come from the change.
        Assert.Same(collider, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, float.PositiveInfinity, Physics2D.AllLayers).Collider);

        // Each case becomes one on/off action, so the same code can switch the target back.
        // Destruction ignores the flag.
        Action<bool> set = how switch
        {
            "collider disabled" => on => collider.Enabled = on,
            "object deactivated" => on => rb.GameObject.SetActive(on),
            "not simulated" => on => rb.Simulated = on,
            _ => _ => EngineObject.Destroy(rb.GameObject),
        };
        set(false);
        // Destroyed objects are removed at the end of the frame, so the cast has to wait for a
        // step.
        _host.Step(1f / 60f);

        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, float.PositiveInfinity, Physics2D.AllLayers);
        Assert.Equal("boundary", hit.Collider!.GameObject.Name);
        // A destroyed object cannot be switched on again.
        if (how == "object destroyed") return;
        set(true);
        // No step in between: switching back on must take effect at once.
        Assert.Same(collider, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, float.PositiveInfinity, Physics2D.AllLayers).Collider);
    }

    [Fact]
    public void CastingAllocatesNothing()
    {
        PhysicsScene.Wall("wall", new Vector2(2f, 0.5f), new Vector2(0.2f, 3f));
        PhysicsScene.Ball("nimbi", new Vector2(-1f, 0f));
        _host.Step(1f / 60f);
        float sum = 0f;
        void CastMany(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // The three casts cover different paths: a hit on the wall at 1.9 for all eight
                // heights, a hit on the border with the default mask, and a miss that ends after
                // 0.5.
                sum += Physics2D.Raycast(new Vector2(0f, 0.25f * (i % 8)), Vector2.UnitX, float.PositiveInfinity, PhysicsScene.WallMask).Distance;
                sum += Physics2D.Raycast(Vector2.Zero, -Vector2.UnitX).Distance;
                sum += Physics2D.Raycast(Vector2.Zero, new Vector2(1f, 3f), 0.5f).Distance;
            }
        }

        // Warm-up lets the runtime finish compiling; a cast that allocates shows in every round.
        CastMany(5000);
        // Taking the least of three rounds ignores a one-off allocation by the runtime, and the
        // counter covers this thread alone.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            CastMany(1000);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        // Shows that the casts really hit something, since misses add 0.
        Assert.True(sum > 0f);
    }

    [Fact]
    public void OverlapPointFindsTheColliderUnderAPoint()
    {
        var wall = PhysicsScene.Wall("wall", new Vector2(2f, 0.5f), new Vector2(0.2f, 3f));

        // The wall covers x 1.9 to 2.1, so 2.05 is inside it and 2.15 is just outside.
        Assert.Same(wall, Physics2D.OverlapPoint(new Vector2(2.05f, 1.5f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2.15f, 1.5f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2.05f, 1.5f), LayerMask.GetMask("Nimbi")));
    }
}
