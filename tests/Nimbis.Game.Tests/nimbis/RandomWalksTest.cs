using System.Numerics;
using Nimbis.Content;
using Nimbis.Engine.Core;

namespace Nimbis.Game.Tests;

public sealed class RandomWalksTest : IDisposable
{
    private const float Precision = 1e-4f;

    private readonly WalkField _field = new();

    public void Dispose() => _field.Dispose();

    // A first push of (3, 4) makes a reference speed of 5 at mass 1. The test velocity runs along
    // an axis so that its length is exact; the probe reads it right after the walker's tick.
    [Theory]
    [InlineData(false, 1f, 4f, 5f)]     // exactly 0.8 × 5: pushed back up
    [InlineData(false, 1f, 4.1f, 4.1f)]
    [InlineData(false, 1f, 9f, 5f)]     // exactly 1.8 × 5: braked
    [InlineData(false, 1f, 8.9f, 8.9f)]
    [InlineData(true, 1f, 4f, 5f)]
    [InlineData(true, 1f, 9f, 9f)]      // the fire nimbi is braked only at twice its reference
    [InlineData(true, 1f, 10f, 5f)]
    [InlineData(false, 2f, 9f, 5.75f)]  // reference 2.5; the impulse moves the speed by (2.5 − 9) ÷ 2
    public void SpeedBandSetsTheSpeedBackTowardsTheReference(bool fire, float mass, float speed, float expected)
    {
        var nimbi = _field.Spawn(fire ? NimbiTemplates.Fire : NimbiTemplates.Ordinary, Vector2.Zero, new Vector2(3f, 4f));
        nimbi.Body.Mass = mass;
        _field.StepPhysics();
        Assert.Equal(5f / mass, nimbi.Walker.ReferenceSpeed, Precision);

        nimbi.Body.Velocity = new Vector2(speed, 0f);
        _field.StepPhysics();

        Assert.Equal(expected, nimbi.TickVelocity.X, Precision);
        Assert.Equal(0f, nimbi.TickVelocity.Y);
    }

    [Fact]
    public void StallingOnAnAxisIsPushedByTheForceVectorEveryStepUntilClearOfIt()
    {
        var nimbi = _field.Spawn(NimbiTemplates.Ordinary, Vector2.Zero, new Vector2(1.5f, 2f));
        _field.StepPhysics();
        nimbi.Body.Velocity = new Vector2(3f, 0f);

        var seen = new List<Vector2>();
        for (int i = 0; i < 6; i++)
        {
            _field.StepPhysics();
            seen.Add(nimbi.Body.Velocity);
        }

        // Each pushed step adds force × 0.02 = (0.03, 0.04); at a vertical speed of 0.12 the pushes stop.
        float[] vertical = [0.04f, 0.08f, 0.12f, 0.12f, 0.12f, 0.12f];
        for (int i = 0; i < vertical.Length; i++) Assert.Equal(vertical[i], seen[i].Y, Precision);
        Assert.Equal(3.09f, seen[^1].X, Precision);
    }

    [Fact]
    public void NothingIsAddedWhileTheGameIsPaused()
    {
        var nimbi = _field.Spawn(NimbiTemplates.Ordinary, Vector2.Zero, new Vector2(3f, 4f));
        _field.StepPhysics();

        // Slow and on an axis: unpaused, both the anti-stall push and the low-speed impulse would apply.
        GameManager.isPaused = true;
        nimbi.Body.Velocity = new Vector2(2f, 0f);
        _field.StepPhysics(3);
        Assert.Equal(new Vector2(2f, 0f), nimbi.Body.Velocity);

        GameManager.isPaused = false;
        _field.StepPhysics();
        Assert.Equal(5f, nimbi.TickVelocity.X, Precision);
    }

    [Fact]
    public void EveryWallContactWearsTheWallAndAnyContactSquashesTheNimbi()
    {
        var wall = WalkField.StillWall(new Vector2(0f, 1.2f), new Vector2(8f, 0.2f), health: 40);
        var boundary = WalkField.Box(new Vector2(0f, -1.2f), new Vector2(8f, 0.2f));
        var nimbi = _field.Spawn(NimbiTemplates.Ordinary, Vector2.Zero, new Vector2(0.5f, -3f));
        nimbi.Nimbi.damagePoints = 2;

        _field.StepUntil(() => nimbi.Enters.Count == 1);
        Assert.Same(boundary, nimbi.Enters[0].Other);
        Assert.Equal("hit", nimbi.Animator.CurrentState!.Name);
        Assert.Equal(40, wall.health);

        _field.RunFor(3f);
        int wallContacts = nimbi.EntersWith(wall.GameObject);
        Assert.True(wallContacts >= 3, $"only {wallContacts} contacts with the wall");
        Assert.Equal(40 - 2 * wallContacts, wall.health);
        Assert.Equal(1, nimbi.Nimbi.health);
        Assert.Equal(WalkField.LivingNimbis, _field.Player.nimbiCount);
    }

    [Fact]
    public void StruckByAGrowingTipTheNimbiIsLostAtOnceAndRemovedAfterItsBurst()
    {
        var wall = WalkField.GrowingWall(Vector2.Zero, new Vector2(4f, 0f), new Vector2(-4f, 0f), health: 9);
        var nimbi = _field.Spawn(NimbiTemplates.Ordinary, new Vector2(2f, 0f), Vector2.Zero);

        _field.StepUntil(() => wall.health < 9);

        Assert.Equal(8, wall.health);
        Assert.Equal(WalkField.LivingNimbis - 1, _field.Player.nimbiCount);
        Assert.Equal(0, nimbi.Nimbi.health);
        Assert.True(nimbi.Animator.GetBool(NimbiAnimations.IsExploding));
        Assert.Equal("exploding", nimbi.Animator.CurrentState!.Name);
        Assert.False(nimbi.Body.Simulated);

        var gameObject = nimbi.GameObject;
        _field.RunFor(NimbiAnimations.ExplosionLength - 2 * GameFixture.Frame);
        Assert.True(gameObject != null, "the burst plays to its end");
        _field.RunFor(3 * GameFixture.Frame);
        Assert.True(gameObject == null);
        Assert.Equal(WalkField.LivingNimbis - 1, _field.Player.nimbiCount);
    }

    /// <summary>
    /// Struck again before its burst has frozen it (two tips in one step, or several steps in one
    /// frame), a nimbi is still lost once: counted twice, the living count could fall below zero,
    /// which reads as a decided level, and the level could then be neither won nor lost.
    /// </summary>
    [Fact]
    public void ANimbiStruckTwiceBeforeItsBurstIsLostOnce()
    {
        var nimbi = _field.Spawn(NimbiTemplates.Ordinary, new Vector2(2f, 0f), Vector2.Zero);
        _field.Step();
        var walker = nimbi.GameObject.GetComponent<RandomWalks>()!;

        walker.HandleLosingHealth();
        walker.HandleLosingHealth();

        Assert.Equal(WalkField.LivingNimbis - 1, _field.Player.nimbiCount);
        Assert.True(nimbi.Animator.GetBool(NimbiAnimations.IsExploding));
    }

    // The nimbi comes straight down on the wall's middle and meets it about 0.35 above the line,
    // so a tip 0.8 along the wall is some 0.87 away and one 1.5 along some 1.54.
    [Theory]
    [InlineData(true, 0.8f, -5f, true)]
    [InlineData(true, 5f, -0.8f, true)]
    [InlineData(true, 1.5f, -1.5f, false)]
    [InlineData(false, 0f, 0f, false)]      // a finished wall harms no one, wherever its tips were
    public void OnlyAGrowingTipWithinOneUnitSetsOffTheExplosion(bool draw, float midX, float otherX, bool explodes)
    {
        var wall = WalkField.StillWall(Vector2.Zero, new Vector2(6f, 0.2f), health: 9, draw);
        wall.midPoint = new Vector2(midX, 0f);
        wall.otherMidPoint = new Vector2(otherX, 0f);
        var nimbi = _field.Spawn(NimbiTemplates.Ordinary, new Vector2(0f, 1.5f), new Vector2(0f, -3f));

        _field.StepUntil(() => nimbi.Enters.Count == 1);

        Assert.Equal(8, wall.health);
        Assert.Equal(explodes, nimbi.Animator.GetBool(NimbiAnimations.IsExploding));
        Assert.Equal(explodes ? 0 : 1, nimbi.Nimbi.health);
        Assert.Equal(WalkField.LivingNimbis - (explodes ? 1 : 0), _field.Player.nimbiCount);
    }
}
