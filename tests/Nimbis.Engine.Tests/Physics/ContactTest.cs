using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Physics;

namespace Nimbis.Engine.Tests.Physics;

public class ContactTest
{
    private readonly GameHost _host = new() { RethrowExceptions = true };

    [Fact]
    public void BallBouncingOffAStaticBoxGivesBothSidesOneEnterAndOneExitAfterTheStep()
    {
        var wall = PhysicsScene.Wall("wall", new Vector2(3f, 0f), new Vector2(0.2f, 4f));
        var ball = PhysicsScene.Ball("ball", Vector2.Zero, bounciness: 1f);
        ball.Velocity = new Vector2(5f, 0f);
        var wallProbe = wall.GameObject.AddComponent<ContactProbe>();
        var ballProbe = ball.GameObject.AddComponent<ContactProbe>();
        float xAtEnter = float.NaN;
        ballProbe.OnEnter = _ => xAtEnter = ball.Transform.Position.X;

        _host.Run(60);

        Assert.Equal(new[] { "enter:wall", "exit:wall" }, ballProbe.Journal);
        Assert.Equal(new[] { "enter:ball", "exit:ball" }, wallProbe.Journal);
        Assert.False(ballProbe.SawLockedWorld || wallProbe.SawLockedWorld);
        // The hook ran after the step had written the body back: the ball already touches the wall face at 2.9.
        Assert.InRange(xAtEnter, 2.59f, 2.66f);
        var seenByBall = ballProbe.Enters[0];
        Assert.Same(wall, seenByBall.Collider);
        Assert.Same(ball.GetComponent<CapsuleCollider2D>(), seenByBall.OtherCollider);
        Assert.Equal(-1f, seenByBall.Normal.X, 4);
        Assert.Equal(2.9f, seenByBall.Point.X, 1);
        Assert.Equal(1f, wallProbe.Enters[0].Normal.X, 4);
        Assert.Equal(-5f, seenByBall.RelativeVelocity.X, 3);
        // Bounciness 1 against a wall with none: the larger restitution wins.
        Assert.Equal(-5f, ball.Velocity.X, 3);
        Assert.True(ball.Transform.Position.X < 2f);
    }

    [Fact]
    public void HooksMayDestroyResizeAndSwitchOffWithoutTheWorldBeingLocked()
    {
        var wall = PhysicsScene.Wall("wall", new Vector2(2f, 0f), new Vector2(0.2f, 4f));
        var ball = PhysicsScene.Ball("ball", Vector2.Zero);
        ball.Velocity = new Vector2(5f, 0f);
        var probe = ball.GameObject.AddComponent<ContactProbe>();
        probe.OnEnter = collision =>
        {
            ((BoxCollider2D)collision.Collider).Size = new Vector2(0.1f, 4f);
            collision.OtherRigidbody!.Simulated = false;
            EngineObject.Destroy(collision.GameObject);
            EngineObject.Destroy(ball.GameObject);
        };

        _host.RunUntil(() => probe.Journal.Count > 0, 40);

        Assert.Equal("enter:wall", probe.Journal[0]);
        Assert.True(wall.GameObject == null);
        Assert.True(ball.GameObject == null);
        Assert.Empty(_host.Physics.Aether.BodyList);
        _host.Run(5);
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, float.PositiveInfinity, Physics2D.AllLayers));
    }

    [Fact]
    public void ContactLastsWhileTheWallIsReshapedAndEndsWhenItsColliderIsSwitchedOff()
    {
        // A horizontal capsule resting on a floor touches it with all three of its shapes: still one contact.
        var floor = PhysicsScene.Wall("floor", new Vector2(0f, -1f), new Vector2(6f, 0.2f));
        var body = PhysicsScene.Ball("nimbi", new Vector2(0f, -0.5f));
        var capsule = body.GetComponent<CapsuleCollider2D>()!;
        capsule.Size = new Vector2(1.5f, 0.5f);
        capsule.Direction = CapsuleDirection2D.Horizontal;
        body.GravityScale = 1f;
        var probe = body.GameObject.AddComponent<ContactProbe>();
        // The game reshapes a growing wall's box every frame; the resting body must not hear of it.
        var grower = floor.GameObject.AddComponent<ContactProbe>();
        int frame = 0;
        grower.OnFrame = () => floor.Size = new Vector2(6f + 0.25f * (++frame % 4), 0.2f);

        _host.Run(60);
        Assert.Equal(new[] { "enter:floor" }, probe.Journal);
        Assert.InRange(body.Position.Y, -0.66f, -0.62f); // resting on the floor's top at -0.9, within the shapes' skin

        floor.Enabled = false;
        Assert.Equal(new[] { "enter:floor" }, probe.Journal); // ends are delivered after the next step
        _host.Run(2);
        Assert.Equal(new[] { "enter:floor", "exit:floor" }, probe.Journal);
        _host.Run(20);
        Assert.True(body.Position.Y < -0.8f); // nothing holds it up any more
    }

    [Fact]
    public void ColliderOnAChildMovesWithTheBodyAndReportsToBothObjects()
    {
        PhysicsScene.Wall("wall", new Vector2(2f, 0f), new Vector2(0.2f, 4f));
        var parent = new GameObject("nimbi");
        var rb = parent.AddComponent<Rigidbody2D>();
        var child = new GameObject("shape");
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        child.AddComponent<CapsuleCollider2D>().Size = new Vector2(0.5f, 0.5f);
        var parentProbe = parent.AddComponent<ContactProbe>();
        var childProbe = child.AddComponent<ContactProbe>();
        rb.Velocity = new Vector2(3f, 0f);

        _host.Run(30);

        Assert.Equal(new[] { "enter:wall" }, childProbe.Journal);
        Assert.Equal(new[] { "enter:wall" }, parentProbe.Journal);
        // The child's circle (centre 0.5 ahead of the body) stops at the wall face at 1.9.
        Assert.Equal(1.9f - 0.25f - 0.5f, rb.Position.X, 1);
    }
}
