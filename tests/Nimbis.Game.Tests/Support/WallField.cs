using System.Numerics;
using Nimbis.Content;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;

namespace Nimbis.Game.Tests;

/// <summary>
/// The wall playground scene on a headless game: a main camera (orthographic size 8 over the
/// default 540 × 960 screen, so the view reaches ±4.5 by ±8 and the bottom strip lies at −7), the
/// screen-edge colliders, the marker, the arrow and a wall spawner, all from the real scene data.
/// Pointer gestures are given in world points and converted through the camera.
/// </summary>
internal sealed class WallField : IDisposable
{
    public const string SceneName = "WallPlayground";

    public WallField(float orthographicSize = WallPlayground.OrthographicSize, float? aspect = null)
    {
        Host.Scenes.Register(SceneName, WallPlayground.Build);
        Host.Scenes.LoadImmediately(SceneName);
        Camera = Camera.Main!;
        Camera.OrthographicSize = orthographicSize;
        if (aspect is { } a) Camera.Aspect = a;
        Spawner = Host.World.ComponentsOfType<WallSpawner>().Single();
        Step();
    }

    public GameFixture Game { get; } = new();

    public GameHost Host => Game.Host;

    public Camera Camera { get; }

    public WallSpawner Spawner { get; }

    public LineRenderer Arrow => Spawner.myArrow!.GetComponent<LineRenderer>()!;

    /// <summary>The walls the spawner lists that are still there.</summary>
    public DoubleSidedWall[] Walls => Spawner.wallObjects.Where(w => w != null).Select(w => w.GetComponent<DoubleSidedWall>()!).ToArray();

    public Vector2 Screen(Vector2 world) => ToScreen(Camera, world);

    public void Step(int frames = 1) => Game.Step(frames);

    public void Press(Vector2 world) => Host.Input.PressPointer(Screen(world));

    public void Move(Vector2 world) => Host.Input.MovePointer(Screen(world));

    public void Release(Vector2 world) => Host.Input.ReleasePointer(Screen(world));

    /// <summary>Press at <paramref name="from"/>, one held tick at <paramref name="to"/>, release there; returns the wall built, if any.</summary>
    public DoubleSidedWall? Drag(Vector2 from, Vector2 to)
    {
        var lastBefore = Spawner.wallObjects.LastOrDefault();
        Host.Drag(Screen(from), Screen(to));
        var last = Spawner.wallObjects.LastOrDefault();
        return last is not null && !ReferenceEquals(last, lastBefore) ? last.GetComponent<DoubleSidedWall>() : null;
    }

    public DoubleSidedWall? Tap(Vector2 at) => Drag(at, at);

    /// <summary>Draws a wall and lets it grow to its full length.</summary>
    public DoubleSidedWall Build(Vector2 from, Vector2 to)
    {
        var wall = Drag(from, to) ?? throw new InvalidOperationException($"No wall was built from {from} towards {to}.");
        Host.RunUntil(() => !wall.draw, 1000);
        return wall;
    }

    public void Dispose() => Game.Dispose();
}
