using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Content;
using Nimbis.Engine.Physics;
using Nimbis.Engine.Rendering;

namespace Nimbis.Game.Tests;

/// <summary>
/// A game with a playable level scene: a main camera (orthographic size 5 on the default 540 × 960
/// screen, so the view spans ±2.8125 × ±5), the wall drawing set of the content, a nimbi spawner
/// and the player. <see cref="Enter"/> loads it the way the game does and runs until it is in play.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public LevelFixture()
    {
        Game = new GameFixture();
        Game.StartResident();
    }

    public GameFixture Game { get; }

    public GameHost Host => Game.Host;

    public GameManager Manager => GameManager.Instance;

    public NimbiSpawner Spawner { get; private set; } = null!;

    public WallSpawner Walls { get; private set; } = null!;

    public Player Player => Player.Instance;

    public GameObject? Interruption { get; private set; }

    /// <summary>More objects for the level scene, built with it (for example the arcade score labels).</summary>
    public Action? BuildExtras { get; set; }

    /// <summary>Loads "Level n" holding these nimbi templates and steps until the level has started.</summary>
    public void Enter(int level, params Template[] nimbis)
    {
        LevelManager.Instance.currentLevelNumber = level;
        string name = SceneNames.Level(level);
        Host.Scenes.Register(name, _ => BuildLevel(nimbis));
        Manager.LoadScene(name);
        Game.Step(2);
    }

    /// <summary>
    /// A little off the centre of a pocket built around the origin, so that no probe sample of the
    /// trap test lands exactly on a wall face.
    /// </summary>
    public static readonly Vector2 OffCentre = new(0.03125f, 0.0625f);

    /// <summary>
    /// Loads level 3 with a still nimbi of the given width at <see cref="OffCentre"/> and an inert
    /// second one, never trapped, so the level does not end and block the trap test; returns the first.
    /// </summary>
    public GameObject EnterWithStillNimbi(float width = 0.5f)
    {
        Enter(3, StillNimbi(width), InertNimbi);
        var nimbi = Spawner.Nimbis[0];
        nimbi.Transform.Position = new Vector3(OffCentre, 0f);
        return nimbi;
    }

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds) => Host.RunFor(seconds, GameFixture.Frame);

    /// <summary>A nimbi that does nothing by itself, so a test sets the counts by hand.</summary>
    public static Template InertNimbi { get; } = new("Inert", () => new GameObject("Inert").AddComponent<Nimbi>().GameObject);

    /// <summary>A nimbi that stands still and tests its pocket: body, capsule of the given width, record and detector.</summary>
    public static Template StillNimbi(float width = 0.5f, int scorePoints = 1) => new("Still", () =>
    {
        var go = new GameObject("Still") { Layer = LayerMask.NameToLayer("Nimbi") };
        go.AddComponent<Rigidbody2D>().FreezeRotation = true;
        go.AddComponent<CapsuleCollider2D>().Size = new Vector2(width, width);
        var nimbi = go.AddComponent<Nimbi>();
        nimbi.forceVector = new Vector2(1f, 2f);
        nimbi.scorePoints = scorePoints;
        go.AddComponent<TrapDetector>();
        return go;
    });

    /// <summary>A static box in the wall layer, like a wall's collider, from its centre and size.</summary>
    public static GameObject Box(float x, float y, float width, float height)
    {
        var go = new GameObject("Box") { Layer = LayerMask.NameToLayer("Wall") };
        go.Transform.Position = new Vector3(x, y, 0f);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(width, height);
        return go;
    }

    /// <summary>Four boxes 0.2 thick whose inner faces enclose a free pocket of the given size around a centre.</summary>
    public static GameObject[] Pocket(float cx, float cy, float width, float height)
    {
        const float t = 0.2f;
        return new[]
        {
            Box(cx, cy + height / 2 + t / 2, width + 2 * t, t),
            Box(cx, cy - height / 2 - t / 2, width + 2 * t, t),
            Box(cx - width / 2 - t / 2, cy, t, height),
            Box(cx + width / 2 + t / 2, cy, t, height),
        };
    }

    public void Dispose() => Game.Dispose();

    /// <summary>Stands in for the story sequence, which blocks drawing the moment it is shown.</summary>
    private sealed class BlocksDrawingWhenShown : Behaviour
    {
        protected override void OnEnable() => LevelManager.doNotTouch = true;
    }

    private void BuildLevel(Template[] nimbis)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().OrthographicSize = 5f;
        Walls = WallTemplates.CreateDrawing(Vector3.Zero);
        var spawnerObject = new GameObject("NimbiSpawner") { Tag = NimbiSpawner.SpawnerTag };
        Spawner = spawnerObject.AddComponent<NimbiSpawner>();
        Spawner.nimbisToInstantiate = nimbis.ToList();
        Interruption = new GameObject("Interruption");
        Interruption.AddComponent<BlocksDrawingWhenShown>();
        Interruption.SetActive(false);
        BuildExtras?.Invoke();
        var player = new GameObject("Player").AddComponent<Player>();
        player.nimbiSpawner = Spawner;
        player.wallSpawner = Walls;
        player.nimbiInterruption = Interruption;
    }
}
