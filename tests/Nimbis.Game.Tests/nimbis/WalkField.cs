using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Physics;
using Nimbis.Engine.Rendering;

namespace Nimbis.Game.Tests;

/// <summary>
/// An open field for the nimbis' movement: the resident game manager (running, not paused), a
/// nimbi spawner and a player counting three living nimbis. Nimbis come from the real templates
/// with their trap detector switched off (the field has no boundary for its rays); walls and other
/// obstacles are placed by hand.
/// </summary>
internal sealed class WalkField : IDisposable
{
    public const int LivingNimbis = 3;

    public WalkField()
    {
        Game.StartResident();
        var spawner = new GameObject("NimbiSpawner") { Tag = NimbiSpawner.SpawnerTag }.AddComponent<NimbiSpawner>();
        new GameObject("Player").AddComponent<Player>().nimbiSpawner = spawner;
        Manager.TogglePause();
        Step();
        Player.nimbiCount = LivingNimbis;
    }

    public GameFixture Game { get; } = new();

    public GameManager Manager => GameManager.Instance;

    public Player Player => Player.Instance;

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>Frames of exactly one physics step each.</summary>
    public void StepPhysics(int steps = 1)
    {
        for (int i = 0; i < steps; i++) Game.Host.Step(Time.FixedDeltaTime);
    }

    public void RunFor(float seconds) => Game.Host.RunFor(seconds, GameFixture.Frame);

    /// <summary>Steps frames until <paramref name="done"/> holds; fails after <paramref name="seconds"/>.</summary>
    public void StepUntil(Func<bool> done, float seconds = 3f)
        => Assert.True(Game.Host.RunUntil(done, (int)(seconds / GameFixture.Frame)), "the awaited moment never came");

    /// <summary>A copy of <paramref name="template"/> at <paramref name="at"/> whose first push will be <paramref name="force"/>, with a probe.</summary>
    public WalkProbe Spawn(Template template, Vector2 at, Vector2 force)
    {
        var go = EngineObject.Instantiate(template, new Vector3(at, 0f));
        go.GetComponent<Nimbi>()!.forceVector = force;
        go.GetComponent<TrapDetector>()!.Enabled = false;
        return go.AddComponent<WalkProbe>();
    }

    /// <summary>A static box, untagged unless a tag is given, like the play-field boundary.</summary>
    public static GameObject Box(Vector2 centre, Vector2 size, string layer = "Wall")
    {
        var go = new GameObject("Box") { Layer = LayerMask.NameToLayer(layer) };
        go.Transform.Position = new Vector3(centre, 0f);
        go.AddComponent<BoxCollider2D>().Size = size;
        return go;
    }

    /// <summary>
    /// A wall whose growth is switched off, so its tips stay where the test puts them; its collider
    /// is the box given. <paramref name="draw"/> says whether it counts as still growing.
    /// </summary>
    public static DoubleSidedWall StillWall(Vector2 centre, Vector2 size, int health, bool draw = false)
    {
        var go = Box(centre, size);
        go.Tag = RandomWalks.WallTag;
        var wall = go.AddComponent<DoubleSidedWall>();
        wall.Enabled = false;
        wall.health = health;
        wall.draw = draw;
        return wall;
    }

    /// <summary>A wall as the spawner makes one, growing from <paramref name="press"/> towards both ends.</summary>
    public static DoubleSidedWall GrowingWall(Vector2 press, Vector2 dragEnd, Vector2 oppositeEnd, int health)
    {
        var go = new GameObject("Wall") { Tag = RandomWalks.WallTag, Layer = LayerMask.NameToLayer("Wall") };
        var line = go.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        go.AddComponent<BoxCollider2D>().Size = Vector2.Zero;
        var wall = go.AddComponent<DoubleSidedWall>();
        wall.lr = line;
        wall.health = health;
        wall.DrawWall(press, dragEnd, oppositeEnd);
        return wall;
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>
/// Rides on a nimbi after its walker: notes the velocity the walker leaves at each physics tick
/// and the contacts the nimbi begins and ends, with the game time of each.
/// </summary>
internal sealed class WalkProbe : Behaviour
{
    public Vector2 TickVelocity { get; private set; }

    public List<(GameObject Other, double Time)> Enters { get; } = new();

    public List<(GameObject Other, double Time)> Exits { get; } = new();

    public Rigidbody2D Body => GetComponent<Rigidbody2D>()!;

    public Nimbi Nimbi => GetComponent<Nimbi>()!;

    public RandomWalks Walker => GetComponent<RandomWalks>()!;

    public Nimbis.Engine.Animation.Animator Animator => GetComponent<Nimbis.Engine.Animation.Animator>()!;

    public int EntersWith(GameObject other) => Enters.Count(e => e.Other == other);

    protected override void FixedUpdate() => TickVelocity = Body.Velocity;

    protected override void OnCollisionEnter2D(Collision2D collision) => Enters.Add((collision.GameObject, Time.TimeSinceStart));

    protected override void OnCollisionExit2D(Collision2D collision) => Exits.Add((collision.GameObject, Time.TimeSinceStart));
}
