using System.Numerics;
using Nimbis.Content;
using Nimbis.Engine.Core;
using Nimbis.Engine.Physics;
using Nimbis.Engine.Rendering;
using static Nimbis.Game.Core.GameManager;

namespace Nimbis.Game.Tests.Walls;

/// <summary>
/// The real levels in windows of every shape: the field is the same 5.625 × 10 rectangle in all of
/// them, centred and only scaled; the nimbis start inside it and stay inside; its border and strip
/// stay put while the window changes; and a gesture builds at the world node under the pointer.
/// </summary>
public sealed class PlayFieldTest : IDisposable
{
    private const float HalfWidth = 2.8125f;
    private const float Top = 5f;
    private const float Strip = -4f;

    private static readonly Vector2[] Border =
        { new(-HalfWidth, Top), new(HalfWidth, Top), new(HalfWidth, -Top), new(-HalfWidth, -Top), new(-HalfWidth, Top) };

    private static readonly Vector2[] StripLine = { new(HalfWidth, Strip), new(-HalfWidth, Strip) };

    private static readonly (int Width, int Height)[] Sizes = { (540, 960), (1920, 1080), (4000, 300), (300, 4000), (50, 50) };

    private readonly GameFixture _fixture = new();
    private readonly ContentGame _game;

    public PlayFieldTest() => _game = new ContentGame(_fixture);

    public void Dispose() => _fixture.Dispose();

    private GameHost Host => _game.Host;

    private void StartLevel(int level)
    {
        _game.Open(lastCompleted: level - 1).Play();
        Assert.Equal((GameState.RUNNING, LevelState.LEVELSTART), _game.States);
        Assert.False(LevelManager.doNotTouch);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void InAWindowOfAnyShapeTheFieldStaysPutAndHoldsEveryNimbi(int size)
    {
        var (width, height) = Sizes[size];
        _game.Open(lastCompleted: 7);
        Screen.SetResolution(width, height);
        _game.Play();
        Assert.Equal((GameState.RUNNING, LevelState.LEVELSTART), _game.States);
        var starts = Host.World.ComponentsOfType<Nimbi>().Select(n => n.position).ToList();
        Assert.Equal(LevelTable.Tuning(8, Difficulty.Normal).NimbiCount, starts.Count);
        Assert.All(starts, p => Assert.True(MathF.Abs(p.X) < HalfWidth - 0.25f && p.Y > Strip + 0.25f && p.Y < Top - 0.25f, $"starts at {p}"));
        for (int frame = 0; frame < 180; frame++)
        {
            _game.Step();
            AssertFieldHolds(frame);
        }

        // The view is the largest centred 9:16 rectangle; beside it lie bars where a press builds nothing.
        var rect = Camera.Main!.PixelRect;
        Assert.Equal(9f / 16f, rect.Width / rect.Height, 3);
        Assert.True(MathF.Abs(rect.Width - width) < 0.5f || MathF.Abs(rect.Height - height) < 0.5f, $"{rect} does not fill {width} × {height} one way");
        Assert.Equal(width / 2f, rect.Center.X, 2);
        Assert.Equal(height / 2f, rect.Center.Y, 2);
        if (rect.X >= 1f) AssertBuildsNothing(new Vector2(rect.X / 2f, height / 2f));
        if (rect.Y >= 1f) AssertBuildsNothing(new Vector2(width / 2f, rect.Y + rect.Height + (height - rect.Y - rect.Height) / 2f));

        var wall = DrawHeld(new Vector2(1f, 2f), new Vector2(1f, 3f));
        Assert.Equal(new Vector2(1f, Top), wall.startPosition);
        Assert.Equal(new Vector2(1f, Strip), wall.endPosition);
        Assert.Empty(_fixture.Lines(Nimbis.Engine.Logging.LogLevel.Warning));
    }

    [Fact]
    public void DuringAResizeStormMidLevelTheFieldStaysPutAndNothingIsWonWithoutAPocket()
    {
        StartLevel(8);
        var rng = new Random(7);
        for (int frame = 0; frame < 900; frame++)
        {
            if (frame % 5 == 0)
            {
                var (width, height) = Sizes[rng.Next(Sizes.Length)];
                Screen.SetResolution(width, height);
            }
            _game.Step();
            AssertFieldHolds(frame);
        }
        Assert.Equal(0, _fixture.Logged.Count("Nimbi Trapped!"));
        Assert.Equal((GameState.RUNNING, LevelState.LEVELSTART), _game.States);
        Assert.Equal(0, _fixture.Logged.Count(TrapDetector.PutBackWarning));
    }

    /// <summary>
    /// In the reference window the side columns x = ±3 lie beyond the window's edges, so a press
    /// there is outside it (and warns that it has no direction); in the wide one they lie on the bars.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void AGestureAtANodeOfTheFieldsEdgesBuildsAFullWallOrNothing(int width, int height)
    {
        StartLevel(1);
        Screen.SetResolution(width, height);
        _game.Step();
        foreach (var body in Host.World.ComponentsOfType<Rigidbody2D>()) body.Simulated = false; // no nimbi is struck
        var nodes = new List<Vector2>();
        for (int x = -3; x <= 3; x++)
            foreach (int y in new[] { 5, 4, -3, -4, -5 }) nodes.Add(new Vector2(x, y));
        for (int y = -5; y <= 5; y++)
            foreach (int x in new[] { -3, -2, 2, 3 }) nodes.Add(new Vector2(x, y));

        var built = new List<string>();
        foreach (var node in nodes.Distinct())
            foreach (var drag in new[] { Vector2.Zero, new Vector2(0f, node.Y > 0f ? -2f : 2f), new Vector2(node.X > 0f ? -2f : 2f, 0f) })
            {
                int added = GestureAt(ToScreen(node), ToScreen(node + drag));
                if (added == 0) continue;
                var wall = Spawner.wallObjects[^1].GetComponent<DoubleSidedWall>()!;
                var (a, b) = (wall.startPosition, wall.endPosition);
                bool across = a.Y == b.Y && MathF.Abs(a.X) == HalfWidth && MathF.Abs(b.X) == HalfWidth;
                bool upright = a.X == b.X && (a.Y, b.Y) is (Top, Strip) or (Strip, Top);
                Assert.True(across || upright, $"from {node} dragged by {drag}: a wall from {a} to {b}");
                built.Add($"{node}+{drag}");
                Spawner.RemoveAllWalls();
                _game.Step();
            }
        // Presses beyond the side edges (x = ±3) and below the strip pick no node; the rest build.
        Assert.DoesNotContain(built, b => b.StartsWith("<3,") || b.StartsWith("<-3,") || b.Contains(", -5>+"));
        Assert.Contains("<0, 5>+<0, 0>", built); // the top row's presses pick the row below it
        var expected = ToScreen(new Vector2(3f, 0f)).X > width ? new[] { WallSpawner.NoDirectionWarning } : new string[0];
        Assert.Equal(expected, _fixture.Lines(Nimbis.Engine.Logging.LogLevel.Warning).Distinct());
    }

    /// <summary>No nimbi outside the field, the border and the strip at their points, and no win while no wall stands.</summary>
    private void AssertFieldHolds(int frame)
    {
        foreach (var nimbi in Host.World.ComponentsOfType<Nimbi>())
        {
            var p = nimbi.Transform.Position;
            Assert.True(MathF.Abs(p.X) < HalfWidth && p.Y > Strip && p.Y < Top, $"frame {frame}: a nimbi at {p} is outside the field");
        }
        Assert.Equal(Border, Edge<CameraColliderSizer>());
        Assert.Equal(StripLine, Edge<UIColliderSizer>());
        Assert.NotEqual(LevelState.LEVELCOMPLETE, _game.Manager.CurrentLevelState);
    }

    private Vector2[] Edge<T>() where T : ViewEdgeColliderSizer
    {
        var holder = Host.World.ComponentsOfType<T>().Single().GameObject;
        var position = holder.Transform.Position;
        return holder.GetComponent<EdgeCollider2D>()!.Points.Select(p => p + new Vector2(position.X, position.Y)).ToArray();
    }

    private WallSpawner Spawner => Host.World.ComponentsOfType<WallSpawner>().Single();

    /// <summary>A press-drag-release at these screen points; returns how many walls it added.</summary>
    private int GestureAt(Vector2 press, Vector2 release)
    {
        int before = Spawner.wallObjects.Count;
        Host.Drag(press, release);
        return Spawner.wallObjects.Count - before;
    }

    private void AssertBuildsNothing(Vector2 screen)
    {
        Assert.Equal(0, GestureAt(screen, screen + new Vector2(0f, 50f)));
        Assert.Equal(0, GestureAt(screen, screen));
    }

    /// <summary>Draws a wall with the nimbis held still, so none is struck, and lets it grow.</summary>
    private DoubleSidedWall DrawHeld(Vector2 from, Vector2 to)
    {
        var bodies = Host.World.ComponentsOfType<Rigidbody2D>().Where(b => b.Simulated).ToList();
        foreach (var body in bodies) body.Simulated = false;
        Assert.Equal(1, GestureAt(ToScreen(from), ToScreen(to)));
        var wall = Spawner.wallObjects[^1].GetComponent<DoubleSidedWall>()!;
        Host.RunUntil(() => !wall.draw, 200);
        foreach (var body in bodies) body.Simulated = true;
        return wall;
    }
}
