using System.Numerics;
using Nimbis.Engine.Audio;
using Nimbis.Engine.Core;
using Nimbis.Engine.UI;

namespace Nimbis.Game.Tests;

/// <summary>
/// A headless game whose resident scene holds the game manager (with a live level manager, without
/// music or banners, and a bare UI manager as its system objects) and the content's real main menu. Presses go through the pointer
/// and the UI's event system, as a player's would.
/// </summary>
internal sealed class MainMenuFixture : IDisposable
{
    public const string ResidentScene = "Menu Resident";

    private static readonly Template BareUiManager = new("UIManager", () => new GameObject("UIManager").AddComponent<UIManager>().GameObject);

    private static readonly Template LiveLevelManager = new("LevelManager", () =>
    {
        var go = new GameObject("LevelManager");
        go.AddComponent<AudioSource>().PlayOnAwake = false;
        go.AddComponent<LevelManager>();
        return go;
    });

    public GameFixture Game { get; } = new();

    public GameHost Host => Game.Host;

    public MainMenuParts Menu { get; private set; } = null!;

    /// <summary>The supporter page the menu is built with; null for the build's setting.</summary>
    public string? SupporterPageUrl { get; set; }

    public GameManager Manager => GameManager.Instance;

    public CanvasGroup Group => Menu.Canvas.GetComponent<CanvasGroup>()!;

    public bool CameraOn => Menu.DummyCamera.GameObject.ActiveInHierarchy;

    /// <summary>What the menu's title picture shows.</summary>
    public Nimbis.Engine.Rendering.Sprite? Title => Menu.Details.title!.Sprite;

    /// <summary>Opens the resident scene and runs its first frame.</summary>
    public void Start()
    {
        Host.Scenes.Register(ResidentScene, _ =>
        {
            var manager = new GameObject("GameManager").AddComponent<GameManager>();
            manager.SystemPrefabs = [LiveLevelManager, BareUiManager];
            Menu = MainMenuScene.Build(SupporterPageUrl);
        });
        Host.Scenes.LoadImmediately(ResidentScene);
        Step();
    }

    public void Step(int frames = 1) => Game.Step(frames);

    public void RunFor(float seconds) => Host.RunFor(seconds, GameFixture.Frame);

    /// <summary>Presses and releases the pointer on the middle of the element, a frame each.</summary>
    public void Click(Component element)
    {
        Host.Click(element);
        // Off the buttons again, so hover does not linger.
        Host.Input.MovePointer(Vector2.Zero);
    }

    /// <summary>With a save record for level <paramref name="level"/> (the last completed one before it), presses Play and runs until the menu has faded out.</summary>
    public void PlayInto(int level)
    {
        Click(Menu.Play);
        Step(2);
        Assert.Equal(GameManager.GameState.RUNNING, Manager.CurrentGameState);
        Assert.Equal(SceneNames.Level(level), Manager.CurrentSceneName);
        RunFor(MenuAnimations.FadeSeconds + 0.05f);
    }

    public void Dispose() => Game.Dispose();
}
