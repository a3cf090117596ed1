/*
 * Checks the query that tells how far a band of a given half width can move up, left, down and
 * right from a point before it meets a wall, capped at a reach. Two tests use hand-placed walls
 * with known distances; the third compares the result with single rays cast across the band in
 * random scenes. Each test gets its own host and a border 2.8125 to either side and 5 above and
 * below the origin. Results may fall slightly short of the exact distance because of the physics
 * library's skin, so near walls are checked with ranges.
 */
using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Physics;

namespace Nimbis.Engine.Tests.Physics;

public class ClearanceTest
{
    private const float HalfWidth = 0.25f, Reach = 2.5f;

    /// <summary>
    /// Initialised before the constructor body runs, so the host exists when the border is built.
    /// </summary>
    private readonly GameHost _host = new() { RethrowExceptions = true };

    public ClearanceTest() => PhysicsScene.Boundary(2.8125f, 5f);

    [Fact]
    public void ABoxAheadOfTheBandStopsItAtItsSide()
    {
        PhysicsScene.Wall("above", new Vector2(0.3f, 1f), new Vector2(0.2f, 0.2f)); // reaches x 0.2, inside the band
        PhysicsScene.Wall("beside", new Vector2(-0.5f, 0f), new Vector2(0.2f, 0.2f)); // y range covers the centre

        // The upper box spans y 0.9 to 1.1 and cuts the band's edge at x 0.25, so up is 0.9. The
        // left box ends at x -0.4, which makes left 0.4 and keeps it out of the vertical band. The
        // border is further away than the reach of 2.5.
        var clear = Physics2D.ClearanceAround(Vector2.Zero, HalfWidth, Reach, PhysicsScene.WallMask);

        Assert.InRange(clear.Up, 0.89f, 0.9f); // the box's side, less the library's thin skin
        Assert.InRange(clear.Left, 0.39f, 0.4f);
        Assert.Equal(Reach, clear.Down);
        Assert.Equal(Reach, clear.Right);
    }

    [Fact]
    public void TheBorderBesideTheCentreLimitsOnlyTheRaysAcrossIt()
    {
        // 0.05 from the left border and the top: the band's rays along the border run on, and rays on its very line too.
        var centre = new Vector2(-2.7625f, 4.95f);
        // The band is wider than the gap of 0.05, so for up and down it spans x -3.0125 to -2.5125
        // and part of it lies outside the border. That must not shorten the clearance down or
        // right.
        var clear = Physics2D.ClearanceAround(centre, HalfWidth, Reach, PhysicsScene.WallMask);

        Assert.InRange(clear.Left, 0.039f, 0.05f);
        Assert.InRange(clear.Up, 0.039f, 0.05f);
        Assert.Equal(Reach, clear.Right);
        Assert.Equal(Reach, clear.Down);
        foreach (var (origin, direction) in new[] { (new Vector2(-2.8125f, 4f), -Vector2.UnitY), (new Vector2(-1f, 5f), Vector2.UnitX) })
        {
            var hit = Physics2D.Raycast(origin, direction, float.PositiveInfinity, PhysicsScene.WallMask);
            // A hit at the far corner is fine: the second ray starts at x -1 and meets the right
            // border 3.8125 on, beyond the reach.
            Assert.True(!hit || hit.Distance >= Reach, $"along the border from {origin}: {hit.Distance}");
        }
    }

    /// <summary>Seeded random walls, some turned, and points: no ray of a band runs shorter than its clearance.</summary>
    [Fact]
    public void NoRayOfTheBandRunsShorterThanItsClearance()
    {
        // The fixed seed makes a failing scene repeatable; adding or moving a draw changes all the
        // scenes after it.
        var random = new Random(7);
        // The order must match that of the runs array below: up, left, down, right.
        var directions = new[] { Vector2.UnitY, -Vector2.UnitX, -Vector2.UnitY, Vector2.UnitX };
        for (int scene = 0; scene < 60; scene++)
        {
            var walls = new List<GameObject>();
            for (int i = 0; i < 6; i++)
            {
                var centre = new Vector2(Next(random, -2.5f, 2.5f), Next(random, -4.5f, 4.5f));
                var wall = PhysicsScene.Wall("wall", Vector2.Zero, new Vector2(Next(random, 0.1f, 3f), Next(random, 0.1f, 3f)));
                wall.Transform.Position = new Vector3(centre, 0f);
                // About one wall in three is turned, so slanted sides and corners get tested as
                // well.
                if (random.Next(3) == 0) wall.Transform.Rotation = Next(random, 0f, 180f);
                walls.Add(wall.GameObject);
            }
            // The walls were moved and turned after they were made; the host steps once before the
            // queries look at them.
            _host.Step(0.05f);

            for (int point = 0; point < 40; point++)
            {
                var origin = new Vector2(Next(random, -2.7f, 2.7f), Next(random, -4.9f, 4.9f));
                // Now and then the band reaches the border or lies along its line.
                if (random.Next(4) == 0) origin.X = random.Next(2) == 0 ? -2.8125f + Next(random, 0f, 0.3f) : -2.8125f;
                // As with X above, one point in four is placed near the border, and half of those
                // exactly on its line.
                if (random.Next(4) == 0) origin.Y = random.Next(2) == 0 ? 5f - Next(random, 0f, 0.3f) : 5f;
                var clear = Physics2D.ClearanceAround(origin, HalfWidth, Reach);
                var runs = new[] { clear.Up, clear.Left, clear.Down, clear.Right };
                for (int d = 0; d < 4; d++)
                {
                    Assert.InRange(runs[d], 0f, Reach);
                    // Perpendicular to the direction: up (0, 1) gives (-1, 0). Offsets along it
                    // cover both edges of the band, fixed points inside it and a random one.
                    var across = new Vector2(-directions[d].Y, directions[d].X);
                    foreach (float s in new[] { -HalfWidth, -0.1f, 0f, 0.1f, HalfWidth, Next(random, -HalfWidth, HalfWidth) })
                    {
                        var hit = Physics2D.Raycast(origin + s * across, directions[d]);
                        // The clearance may be shorter than a ray's hit but never longer. A ray
                        // that hits nothing sets no bound.
                        if (hit) Assert.True(runs[d] <= hit.Distance, $"scene {scene}, from {origin + s * across} along {directions[d]}: clearance {runs[d]}, hit at {hit.Distance}");
                    }
                }
            }
            // This scene's walls are removed and the host stepped before the next scene adds its
            // own, or they would shorten its rays.
            foreach (var wall in walls) EngineObject.Destroy(wall);
            _host.Step(0.05f);
        }
    }

    /// <summary>
    /// Maps a draw from [0, 1) onto the range: 0.5 between -2.5 and 2.5 gives 0.
    /// </summary>
    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
