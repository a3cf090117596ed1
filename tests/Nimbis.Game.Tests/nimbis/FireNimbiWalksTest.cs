/*
 * Checks the fire nimbi's habit of turning about a short while after it leaves a wall. FireAt
 * spawns one, lets it hit an obstacle and returns once the contact has ended, which is the moment
 * the delay counts from. StepUntilTurned then steps until the velocity reverses and reports when
 * that happened. The tests compare this time with 0.3 s of play, try obstacles that must not cause
 * a turn, and put a pause into the middle of the delay.
 */
using System.Numerics;
using Nimbis.Content;
using Nimbis.Engine.Core;
using Nimbis.Engine.Physics;

namespace Nimbis.Game.Tests;

public sealed class FireNimbiWalksTest : IDisposable
{
    /// <summary>
    /// Both parts are non-zero, so a full reversal can be told from a bounce, which changes only
    /// the sign of x at an upright wall.
    /// </summary>
    private static readonly Vector2 Push = new(3f, 2f);

    private readonly WalkField _field = new();

    public void Dispose() => _field.Dispose();

    /// <summary>A fire nimbi heading up and right at a wall, tagged or not, standing across its way at x = 1.5.</summary>
    private WalkProbe FireAt(GameObject obstacle)
    {
        var fire = _field.Spawn(NimbiTemplates.Fire, Vector2.Zero, Push);
        // Waits for the end of the contact, not its start, since the exit's time is what the tests
        // measure from.
        _field.StepUntil(() => fire.Exits.Count == 1);
        Assert.Same(obstacle, fire.Exits[0].Other);
        return fire;
    }

    /// <summary>Steps until the velocity turns against <paramref name="before"/>; returns the game time and the velocity of that frame.</summary>
    private (double Time, Vector2 Velocity, Vector2 Before) StepUntilTurned(WalkProbe fire)
    {
        // Kept from the start of the search, while previous is renewed each step. For example, a
        // velocity of (-3, 2) reversed to (3, -2) gives a dot product of -13, whereas an unchanged
        // one gives 13.
        var before = fire.Body.Velocity;
        // The limit of 600 steps makes a nimbi that never turns fail the test instead of hanging
        // it.
        for (int guard = 0; guard < 600; guard++)
        {
            var previous = fire.Body.Velocity;
            _field.Step();
            if (Vector2.Dot(fire.Body.Velocity, before) < 0f) return (Time.TimeSinceStart, fire.Body.Velocity, previous);
        }
        throw new Xunit.Sdk.XunitException("the fire nimbi never turned about");
    }

    [Fact]
    public void ThreeTenthsOfASecondAfterLeavingAWallItTurnsAboutAndWearsTheWallAgain()
    {
        var wall = WalkField.StillWall(new Vector2(1.5f, 0f), new Vector2(0.2f, 8f), health: 20);
        var fire = FireAt(wall.GameObject);
        double left = fire.Exits[0].Time;
        Assert.True(fire.Body.Velocity.X < 0f, "it bounced off");

        var (turned, velocity, before) = StepUntilTurned(fire);

        Assert.Equal(0.3, turned - left, 3);
        // Both signs flip, so the nimbi goes back along its own line and meets the same wall
        // again.
        Assert.Equal(-before.X, velocity.X, 4);
        Assert.Equal(-before.Y, velocity.Y, 4);
        _field.StepUntil(() => fire.EntersWith(wall.GameObject) == 2);
        // Two contacts at one health each, the first hit and the one after the turn, take 20 down
        // to 18.
        Assert.Equal(18, wall.health);
    }

    [Theory]
    [InlineData("boundary")]
    [InlineData("nimbi")]
    public void LeavingAnythingButAWallDoesNotTurnItAbout(string obstacle)
    {
        GameObject other;
        if (obstacle == "boundary")
        {
            // Same place and size as the wall in the other tests, so the kind of obstacle is the
            // only difference.
            other = WalkField.Box(new Vector2(1.5f, 0f), new Vector2(0.2f, 8f));
        }
        else
        {
            // Straight ahead on its line, held in place, so the bounce sends it straight back.
            var nimbi = _field.Spawn(NimbiTemplates.Ordinary, Push * 0.5f, Vector2.Zero);
            nimbi.Body.BodyType = RigidbodyType2D.Kinematic;
            other = nimbi.GameObject;
        }
        var fire = FireAt(other);
        _field.Step(3);
        var after = fire.Body.Velocity;

        // Twice the delay after which a wall would have turned it.
        _field.RunFor(0.6f);

        Assert.Equal(after, fire.Body.Velocity);
    }

    [Fact]
    public void APauseHoldsTheTurnUntilEnoughPlayTimeHasPassed()
    {
        var wall = WalkField.StillWall(new Vector2(1.5f, 0f), new Vector2(0.2f, 8f), health: 20);
        var fire = FireAt(wall.GameObject);
        double left = fire.Exits[0].Time;
        // Unscaled time runs on through a pause and game time does not; having both shows that the
        // pause really lasted.
        double leftUnscaled = Time.UnscaledTime;

        // A third of the delay passes before the pause, so 0.2 s of play must remain after it.
        _field.RunFor(0.1f);
        _field.Manager.TogglePause();
        var held = fire.Body.Velocity;
        _field.RunFor(1f);
        Assert.Equal(held, fire.Body.Velocity);
        _field.Manager.TogglePause();

        var (turned, _, _) = StepUntilTurned(fire);
        Assert.Equal(0.3, turned - left, 3);
        // 0.3 s of play and 1 s of pause make 1.3 s; the small allowance is for rounding.
        Assert.True(Time.UnscaledTime - leftUnscaled >= 1.3 - 1e-3, "the pause did not count");
    }
}
