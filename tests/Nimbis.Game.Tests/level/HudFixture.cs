using System.Numerics;
using Nimbis.Content;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;

namespace Nimbis.Game.Tests;

/// <summary>
/// A game whose system objects are the (switched-off) level manager and the content's UI manager
/// with its pause menu, and whose level scenes hold a camera, wall drawing, two inert nimbis (so the
/// player decides nothing by itself), the player and whatever HUD the test asks for.
/// </summary>
internal sealed class HudFixture : IDisposable
{
    public HudFixture()
    {
        Game = new GameFixture();
        Game.StartResident(PauseScreen.Template);
    }

    public GameFixture Game { get; }

    public GameHost Host => Game.Host;

    public GameManager Manager => GameManager.Instance;

    public Player Player => Player.Instance;

    /// <summary>The pause menu's object (the UI manager's child, inactive while hidden).</summary>
    public GameObject PauseMenuObject => UIManager.Instance._pauseMenu!.GameObject;

    public PauseMenu PauseMenu => UIManager.Instance._pauseMenu!;

    /// <summary>Loads "Level n" holding the HUD that <paramref name="hud"/> builds, and steps until the level has started.</summary>
    public void Enter(Action hud, int level = 1)
    {
        LevelManager.Instance.currentLevelNumber = level;
        string name = SceneNames.Level(level);
        Host.Scenes.Register(name, _ => BuildLevel(hud));
        Manager.LoadScene(name);
        Step(2);
    }

    /// <summary>Enters a level holding only the content's navigation bar, and returns the bar.</summary>
    public NavUIScript EnterWithNavigationBar(int level = 1)
    {
        Enter(() => NavigationBar.Build(), level);
        return Host.World.ComponentsOfType<NavUIScript>().Single();
    }

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds) => Host.RunFor(seconds, GameFixture.Frame);

    /// <summary>A press and release at a screen point (pixels, origin bottom left) over two frames.</summary>
    public void Tap(Vector2 screen) => Host.Tap(screen);

    public void Dispose() => Game.Dispose();

    private static void BuildLevel(Action hud)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().OrthographicSize = 5f;
        var walls = WallTemplates.CreateDrawing(Vector3.Zero);
        var spawnerObject = new GameObject("NimbiSpawner") { Tag = NimbiSpawner.SpawnerTag };
        var spawner = spawnerObject.AddComponent<NimbiSpawner>();
        spawner.nimbisToInstantiate = new List<Template> { LevelFixture.InertNimbi, LevelFixture.InertNimbi };
        var player = new GameObject("Player").AddComponent<Player>();
        player.nimbiSpawner = spawner;
        player.wallSpawner = walls;
        hud();
    }
}
