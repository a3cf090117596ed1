using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Physics;

namespace Nimbis.Engine.Tests.Physics;

public class RigidbodyTest
{
    private const float Step = 0.02f;
    private readonly GameHost _host = new() { RethrowExceptions = true };

    // A fully bouncy ball meeting a wall slowly across it, at a shallow angle, still bounces off:
    // it does not stick to the surface and slide along it.
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.05f)]
    public void ASlowContactAcrossASurfaceStillBounces(float across)
    {
        PhysicsScene.Wall("floor", new Vector2(0f, -0.1f), new Vector2(20f, 0.2f));
        var ball = PhysicsScene.Ball("ball", new Vector2(0f, 0.26f), bounciness: 1f);
        ball.Velocity = new Vector2(3f, -across);
        for (int i = 0; i < 20; i++) _host.Step(0.02f);
        Assert.Equal(across, ball.Velocity.Y, 2);
        Assert.True(ball.Transform.Position.Y > 0.26f, "it moved away from the floor");
    }

    [Fact]
    public void ImpulseChangesVelocityAtOnceAndForceOverTheNextStep()
    {
        var rb = PhysicsScene.Ball("nimbi", Vector2.Zero);
        rb.Mass = 2f;

        rb.AddForce(new Vector2(4f, 0f), ForceMode2D.Impulse);
        Assert.Equal(new Vector2(2f, 0f), rb.Velocity);

        rb.AddForce(new Vector2(0f, 10f));
        Assert.Equal(0f, rb.Velocity.Y); // a force waits for the step
        _host.Step(Step);
        Assert.Equal(10f / 2f * Step, rb.Velocity.Y, 5);
        _host.Step(Step);
        Assert.Equal(10f / 2f * Step, rb.Velocity.Y, 5); // and is cleared after it

        // The step wrote the body back to the transform; no gravity pulled it down.
        Assert.Equal(rb.Position.X, rb.Transform.Position.X);
        Assert.Equal(2f * 2f * Step, rb.Transform.Position.X, 4);
    }

    [Fact]
    public void SimulatedOffFreezesTheBodyAndOnLetsItGoOnWithItsVelocity()
    {
        var rb = PhysicsScene.Ball("nimbi", Vector2.Zero);
        rb.Velocity = new Vector2(3f, 0f);
        _host.Step(Step);
        float x = rb.Transform.Position.X;

        rb.Simulated = false;
        for (int i = 0; i < 10; i++) _host.Step(Step);
        Assert.Equal(x, rb.Transform.Position.X);
        Assert.Equal(x, rb.Position.X);

        rb.Simulated = true;
        _host.Step(Step);
        Assert.Equal(x + 3f * Step, rb.Transform.Position.X, 4);
    }

    [Fact]
    public void TransformMovedByGameCodeTeleportsTheBody()
    {
        var rb = PhysicsScene.Ball("nimbi", Vector2.Zero);
        rb.Velocity = new Vector2(1f, 0f);
        _host.Step(Step);

        rb.Transform.Position = new Vector3(-1f, 2f, 0f);
        _host.Step(Step);

        Assert.Equal(-1f + Step, rb.Position.X, 5);
        Assert.Equal(2f, rb.Position.Y, 5);
        Assert.Equal(rb.Position.X, rb.Transform.Position.X);
    }

    [Fact]
    public void CollidersAddedBeforeTheBodyMoveWithIt()
    {
        PhysicsScene.Boundary(2.8125f, 5f);
        var go = new GameObject("late body");
        var box = go.AddComponent<BoxCollider2D>();
        var rb = go.AddComponent<Rigidbody2D>();
        Assert.Same(rb, box.AttachedRigidbody);
        rb.Velocity = new Vector2(0f, 2f);

        for (int i = 0; i < 25; i++) _host.Step(Step);

        // After 0.5 s at 2 units a second the box spans y 0.5 to 1.5.
        Assert.Equal(0.5f, Physics2D.Raycast(Vector2.Zero, Vector2.UnitY).Point.Y, 3);
        EngineObject.Destroy(rb);
        _host.Step(Step); // one more step before the end of the frame removes the body
        Assert.Null(box.AttachedRigidbody); // back on a static body of its own, where the object stands
        Assert.Equal(0.54f, Physics2D.Raycast(Vector2.Zero, Vector2.UnitY).Point.Y, 3);
        _host.Step(Step);
        Assert.Equal(0.54f, Physics2D.Raycast(Vector2.Zero, Vector2.UnitY).Point.Y, 3);
    }
}
