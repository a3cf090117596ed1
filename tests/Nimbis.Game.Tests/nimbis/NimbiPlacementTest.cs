using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Physics;

namespace Nimbis.Game.Tests;

/// <summary>Where the trap test puts a nimbi: back inside the field, and clear of the walls when it is released.</summary>
public sealed class NimbiPlacementTest : IDisposable
{
    private readonly LevelFixture _level = new();

    public void Dispose() => _level.Dispose();

    // Beyond a side edge, above the border, and in the strip under the bottom segment.
    [Theory]
    [InlineData(4f, 0f)]
    [InlineData(0f, 7f)]
    [InlineData(1f, -4.5f)]
    public void ANimbiOutsideTheFieldIsPutBackWithAWarningAndNotCountedAsTrapped(float x, float y)
    {
        var nimbi = _level.EnterWithStillNimbi();
        nimbi.Transform.Position = new Vector3(x, y, 0f);
        _level.Step(2);
        var p = nimbi.Transform.Position;
        Assert.InRange(p.X, -2.8125f + 0.25f, 2.8125f - 0.25f);
        Assert.InRange(p.Y, -4f + 0.25f, 5f - 0.25f);
        Assert.Equal(1, _level.Game.Logged.Count(TrapDetector.PutBackWarning));
        Assert.Equal(0, _level.Spawner.trappedNimbiCount);
    }

    // A wall grows across the pocket while the nimbi is trapped (its body is off): through its
    // centre, or overlapping its body from below. Released, it is on the side its centre was on,
    // clear of that wall, and never inside it.
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.2f)]
    public void AReleasedNimbiIsNeverInsideAWallThatGrewThroughIt(float wallY)
    {
        var nimbi = _level.EnterWithStillNimbi();
        var pocket = LevelFixture.Pocket(0f, 0f, 2f, 2f);
        _level.Step(2);
        Assert.Equal(1, _level.Spawner.trappedNimbiCount);

        LevelFixture.Box(0f, wallY, 2f, 0.2f);
        _level.Step(2);
        EngineObject.Destroy(pocket[3]);
        _level.Step(2);

        Assert.Equal(1, _level.Game.Logged.Count("Nimbi Escaped!"));
        var p = nimbi.Transform.Position;
        Assert.True(p.Y - 0.25f >= wallY + 0.1f, $"the nimbi at {p} overlaps the wall whose top face is at {wallY + 0.1f}");
        Assert.Equal(LevelFixture.OffCentre.Y, p.Y, 0.5f);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(p.X, p.Y - 0.25f), LayerMask.GetMask("Wall")));
    }
}
