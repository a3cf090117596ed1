/*
 * Taps walls into a small WallField and checks how they grow, sound and stop. The two tips move
 * apart from the press point by a quarter unit a frame, with line and collider following, and draw
 * falls once both have arrived; after that the drawing sound fades. Growth counts frames while the
 * fade runs on game time, so both are tested running and paused, with opposite outcomes expected
 * under pause.
 */
using System.Numerics;
using Nimbis.Engine.Audio;
using Nimbis.Engine.Core;
using Nimbis.Engine.Physics;

namespace Nimbis.Game.Tests.Walls;

/// <summary>Growth from the press point towards both ends, counted in frame ticks, and the sound's fade.</summary>
public sealed class DoubleSidedWallTest : IDisposable
{
    // A 4 × 4 view: the border at x = ±2, so a tap at (−1, 0) has its ends 3 units right and 1 unit left.
    private readonly WallField _field = new(orthographicSize: 2f, aspect: 1f);

    public void Dispose() => _field.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachTipAdvancesAQuarterPerTickAndDrawFallsOnTheTickAfterTheLastArrival(bool paused)
    {
        // DrawWall has already moved each tip one step from x = -1, so they stand at -0.75 and
        // -1.25 before any frame has run.
        var wall = _field.Tap(new Vector2(-1f, 0f))!;
        Assert.Equal(new Vector2(2f, 0f), wall.startPosition);
        Assert.Equal(new Vector2(-2f, 0f), wall.endPosition);
        Assert.Equal(new Vector2(-0.75f, 0f), wall.midPoint);
        Assert.Equal(new Vector2(-1.25f, 0f), wall.otherMidPoint);
        if (paused)
        {
            GameManager.isPaused = true;
            _field.Host.Clock.TimeScale = 0f;
        }

        var line = wall.lr!;
        var box = wall.GetComponent<BoxCollider2D>()!;
        for (int tick = 1; tick <= 12; tick++)
        {
            _field.Step();
            // The drag-side tip needs 12 steps and the other 4; DrawWall made the first of each.
            float mid = MathF.Min(2f, -1f + 0.25f * (tick + 1));
            // Worked through: on tick 3 this tip reaches -1 - 0.25 × 4 = -2 and the Max holds it
            // there, while the drag-side tip is only at 0 and keeps growing alone.
            float other = MathF.Max(-2f, -1f - 0.25f * (tick + 1));
            Assert.Equal(new Vector2(mid, 0f), wall.midPoint);
            Assert.Equal(new Vector2(other, 0f), wall.otherMidPoint);
            // The longer side arrives on tick 11, as -1 + 0.25 × 12 = 2, yet draw still holds on
            // that tick and falls on the 12th.
            Assert.Equal(tick < 12, wall.draw);
            Assert.Equal(new Vector3(other, 0f, 0f), line.GetPosition(0));
            Assert.Equal(new Vector3(mid, 0f, 0f), line.GetPosition(1));

            var bounds = line.Bounds;
            Assert.Equal(mid - other + 0.2f, bounds.Size.X, 1e-5f); // the round caps count
            Assert.Equal(mid - other, box.Size.X, 1e-5f); // the collider covers the segment between the tips
            Assert.Equal(bounds.Size.Y, box.Size.Y, 1e-6f);
            Assert.Equal(bounds.Center.X, box.Offset.X, 1e-5f);
            Assert.Equal(bounds.Center.Y, box.Offset.Y, 1e-6f);
        }
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.6f)]
    public void TheDrawingSoundFadesOutInGameTimeOnceGrown(bool paused, float volumeAfterwards)
    {
        var wall = _field.Tap(new Vector2(-1f, 0f))!;
        var source = wall.audioSource!;
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Pitch, 0.5f, 1.5f);
        Assert.Equal(0.6f, source.Volume);

        _field.Step(12);
        Assert.False(wall.draw);
        // The pause comes only after growth has ended, so both cases enter the fade alike; with
        // the time scale at 0, thirty frames must then leave the volume at 0.6.
        if (paused)
        {
            GameManager.isPaused = true;
            _field.Host.Clock.TimeScale = 0f;
        }
        _field.Step(30);
        Assert.Equal(volumeAfterwards, source.Volume);
    }

    [Fact]
    public void AWallWithoutClipsStartsSilently()
    {
        var go = new GameObject("silent wall");
        var wall = go.AddComponent<DoubleSidedWall>();
        // The source is given no clip, yet DrawWall must still start the growth and leave a pitch
        // within the usual range.
        wall.audioSource = go.AddComponent<AudioSource>();

        wall.DrawWall(Vector2.Zero, new Vector2(1f, 0f), new Vector2(-1f, 0f));

        Assert.True(wall.draw);
        Assert.False(wall.audioSource.IsPlaying);
        Assert.InRange(wall.audioSource.Pitch, 0.5f, 1.5f);
    }

    [Fact]
    public void AStandingWallStopsANewWallAtItsColliderSurface()
    {
        // This wall stands upright at x = 1, and its width of 0.2 puts the face towards the next
        // wall at 1 - 0.1 = 0.9.
        var standing = _field.Build(new Vector2(1f, 0f), new Vector2(1f, 1f));
        var box = standing.GetComponent<BoxCollider2D>()!;
        Assert.Equal(new Vector2(1f, 0.5f), box.Offset, new ToleranceComparer(1e-5f));
        Assert.Equal(0.2f, box.Size.X, 1e-6f);

        var crossing = _field.Build(new Vector2(-1f, 1f), new Vector2(-1f, 1f));
        // An independent measurement to compare with: a ray to the right from the press point must
        // meet the standing box exactly where the new wall ends, at x = 0.9. To the left nothing
        // is in the way, so that end lies on the border at -2.
        var hit = Physics2D.Raycast(new Vector2(-1f, 1f), new Vector2(1f, 0f), float.PositiveInfinity, LayerMask.GetMask("Wall"));

        Assert.Same(box, hit.Collider);
        Assert.Equal(new Vector2(0.9f, 1f), crossing.startPosition);
        Assert.Equal(hit.Point, crossing.startPosition);
        Assert.Equal(new Vector2(-2f, 1f), crossing.endPosition);
    }
}
