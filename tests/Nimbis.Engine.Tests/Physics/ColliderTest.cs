/*
 * Checks how box, capsule and edge colliders turn their settings into world bounds and contacts.
 * The host field is created before a test body runs, and the scene helpers then build objects
 * without being handed it. Some checks read the collider straight after a setter, others only
 * after the host has stepped.
 */
using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Physics;

namespace Nimbis.Engine.Tests.Physics;

public class ColliderTest
{
    private readonly GameHost _host = new() { RethrowExceptions = true };

    [Fact]
    public void ShapesFollowSizeOffsetAndScale()
    {
        var box = PhysicsScene.Wall("wall", new Vector2(1f, 2f), new Vector2(0.2f, 3f));
        Assert.Equal(new Vector2(1f - 0.1f, 2f - 1.5f), box.Bounds.Min);
        Assert.Equal(new Vector2(1f + 0.1f, 2f + 1.5f), box.Bounds.Max);

        box.Size = new Vector2(4f, 0.2f); // replaces the fixture at once
        Assert.Equal(new Vector2(-1f, 2f - 0.1f), box.Bounds.Min);
        // No step has run, so the hit at 1.9, the underside of a 0.2 high box centred on y 2,
        // shows the world already holds the new shape.
        Assert.Equal(2f - 0.1f, Physics2D.Raycast(new Vector2(0f, 1f), Vector2.UnitY, 5f, PhysicsScene.WallMask).Point.Y);

        box.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        _host.Step(0.02f); // scale is picked up before the next step
        // Scale 2 doubles offset and size alike: centre (2, 4), size (8, 0.4), hence x from -2 to
        // 6.
        Assert.Equal(new Vector2(-2f, 4f - 0.2f), box.Bounds.Min);
        Assert.Equal(new Vector2(6f, 4f + 0.2f), box.Bounds.Max);
    }

    [Theory]
    [InlineData(CapsuleDirection2D.Vertical, 0.5f, 1f)]
    [InlineData(CapsuleDirection2D.Horizontal, 1.5f, 0.5f)]
    [InlineData(CapsuleDirection2D.Vertical, 0.8f, 0.5f)] // shorter than wide: a circle of the width
    public void CapsuleSpansItsSize(CapsuleDirection2D direction, float width, float height)
    {
        var go = new GameObject("capsule");
        go.Transform.Position = new Vector3(1f, 1f, 0f);
        var capsule = go.AddComponent<CapsuleCollider2D>();
        capsule.Direction = direction;
        capsule.Size = new Vector2(width, height);

        // The size across the direction is the diameter, so a vertical 0.8 by 0.5 capsule grows to
        // 0.8 high.
        float diameter = direction == CapsuleDirection2D.Vertical ? width : height;
        var expected = new Vector2(MathF.Max(width, diameter), MathF.Max(height, diameter));
        Assert.Equal(expected.X, capsule.Bounds.Size.X, 5);
        Assert.Equal(expected.Y, capsule.Bounds.Size.Y, 5);
        Assert.Equal(new Vector2(1f, 1f), capsule.Bounds.Center);
    }

    [Fact]
    public void EdgePointsAreCopiedAndSettingTheSamePointsKeepsTheEdges()
    {
        var edge = PhysicsScene.Boundary(2.8125f, 5f);
        var points = edge.Points;
        var probe = PhysicsScene.Ball("ball", new Vector2(0f, 4.6f), bounciness: 1f);
        probe.Velocity = new Vector2(0f, 3f);
        var contacts = probe.GameObject.AddComponent<ContactProbe>();
        // Rebuilding the edges during the touch could add enter or exit entries to the journal.
        edge.GameObject.AddComponent<ContactProbe>().OnFrame = () => edge.Points = points; // as the screen sizer does every frame

        _host.Run(20);
        points[1] = new Vector2(100f, 100f); // the collider kept its own copy

        Assert.Equal(new[] { "enter:boundary", "exit:boundary" }, contacts.Journal);
        Assert.Equal(new Vector2(2.8125f, 5f), edge.Points[1]);
        Assert.Equal(new Vector2(5.625f, 10f), edge.Bounds.Size);
    }
}
