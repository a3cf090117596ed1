/*
 * Drives real walls through a WallField and checks how health wears them, when they end, how the
 * spawner's list is tidied and how the wall's geometry helpers behave. The first two tests build a
 * wall, set its health by hand and call Step, because the wall reacts to health during a step. The
 * last two use loose walls with no field step, so they set the needed fields themselves.
 */
using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Logging;
using Nimbis.Engine.Physics;
using Nimbis.Engine.Rendering;

namespace Nimbis.Game.Tests.Walls;

/// <summary>Wear of a standing wall, its end, and the line upkeep.</summary>
public sealed class WallTest : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no case sees walls or log lines left by
    /// another.
    /// </summary>
    private readonly WallField _field = new();

    public void Dispose() => _field.Dispose();

    /// <summary>Health is set once per tick; each entry of <paramref name="wearSteps"/> is the count of wear steps after that tick.</summary>
    [Theory]
    [InlineData(new[] { 8, 7, 6, 5, 4, 3, 2, 1, 0 }, new[] { 0, 0, 1, 1, 1, 2, 2, 2, 3 })]
    [InlineData(new[] { 7, 5, 3 }, new[] { 0, 0, 1 })]
    [InlineData(new[] { 6, 6, 5, 3 }, new[] { 1, 1, 1, 2 })]
    [InlineData(new[] { -1 }, new[] { 0 })]
    public void WearThinsLineAndColliderAtEachNewMultipleOfThreeAndEndsTheWallAtZero(int[] healths, int[] wearSteps)
    {
        var wall = _field.Build(new Vector2(0f, 0f), new Vector2(0f, 0f));
        // The line, collider and starting size are taken now because wall.GameObject is null once
        // the wall has ended, yet both components are still read then.
        var line = wall.lr!;
        var box = wall.GetComponent<BoxCollider2D>()!;
        var grown = box.Size;
        Assert.Equal(9, wall.health);
        Assert.Equal(new Vector2(9f, 0.2f), grown, new ToleranceComparer(1e-5f)); // the whole width of the field

        // Indexed by wear steps, 0.008 thinner each. Healths 7, 5, 3 give steps 0, 0, 1, as 5 is
        // no multiple of three; a repeated 6 thins only once.
        var widths = new[] { 0.2f, 0.192f, 0.184f, 0.176f };
        for (int i = 0; i < healths.Length; i++)
        {
            wall.health = healths[i];
            _field.Step();
            Assert.Equal(healths[i] <= 0, wall.GameObject == null);
            Assert.Equal(widths[wearSteps[i]], line.StartWidth, 1e-6f);
            Assert.Equal(widths[wearSteps[i]], line.EndWidth, 1e-6f);
            Assert.Equal(grown.Y - 0.01f * wearSteps[i], box.Size.Y, 1e-6f);
            Assert.Equal(grown.X, box.Size.X);
        }
    }

    [Fact]
    public void AWornAwayWallStaysListedUntilTheNextReleaseLooksAtIt()
    {
        var worn = _field.Build(new Vector2(0f, 0f), new Vector2(0f, 0f));
        worn.health = 0;
        _field.Step();
        Assert.True(worn.GameObject == null);
        Assert.Single(_field.Spawner.wallObjects);

        // The tap's release drops the ended wall and adds the new one, leaving a single entry.
        var next = _field.Tap(new Vector2(0f, 3f))!;
        Assert.Equal(new[] { next.GameObject }, _field.Spawner.wallObjects);
    }

    [Fact]
    public void SetPointsWritesTheSecondPointThenTheFirstToTheLastTwoPositions()
    {
        var go = new GameObject("loose wall");
        var line = go.AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(9f, 9f, 9f), Vector3.Zero, Vector3.Zero });
        var wall = go.AddComponent<DoubleSidedWall>();

        // With lr still unset, this call only logs the error; the single log line checked at the
        // end shows the second call adds none.
        wall.SetPoints(new Vector2(1f, 2f), new Vector2(3f, 4f));
        Assert.Equal(new Vector3(9f, 9f, 9f), line.GetPosition(0));

        wall.lr = line;
        wall.SetPoints(new Vector2(1f, 2f), new Vector2(3f, 4f));
        Assert.Equal(new[] { new Vector3(9f, 9f, 9f), new Vector3(3f, 4f, 0f), new Vector3(1f, 2f, 0f) },
            Enumerable.Range(0, 3).Select(line.GetPosition));
        Assert.Equal(new[] { (LogLevel.Error, "Could not find a line renderer attached to wall.") }, _field.Game.Logged.Lines);
    }

    /// <summary>Ends on collider surfaces: at (0, −5) and (0, 3) the two distances miss the length by a rounding step.</summary>
    [Theory]
    [InlineData(0f, 3.9f, true)]
    [InlineData(0f, -5.9f, true)]
    [InlineData(0f, -5f, true)]
    [InlineData(0f, 3f, true)]
    [InlineData(0f, 4f, false)]
    [InlineData(1f, 0f, false)]
    public void LiesInWallHoldsOnTheClosedSegmentOnly(float x, float y, bool expected)
    {
        var wall = new GameObject("loose wall").AddComponent<DoubleSidedWall>();
        // The length is 9.8. The point (0, 4) gives distances 0.1 + 9.9 = 10, so a tolerance of
        // 0.2 or more would wrongly accept it.
        wall.startPosition = new Vector2(0f, 3.9f);
        wall.endPosition = new Vector2(0f, -5.9f);
        Assert.Equal(expected, wall.LiesInWall(new Vector2(x, y)));
    }
}
