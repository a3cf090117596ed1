using System.Numerics;
using Nimbis.Content;
using Nimbis.Engine.Core;
using Nimbis.Engine.Input;
using Nimbis.Engine.UI;
using static Nimbis.Game.Core.GameManager;

namespace Nimbis.Game.Tests;

/// <summary>
/// The real game content on a <see cref="GameFixture"/>, driven as a player drives it: keys, and
/// clicks of the pointer at the middle of a button (so whatever lies on top of it takes the click).
/// Also shortcuts to a level's outcome, for journeys that are about what follows it.
/// </summary>
internal sealed class ContentGame
{
    public static readonly string[] LevelSceneNames = GameFixture.LevelScenes;

    public ContentGame(GameFixture game) => Game = game;

    public GameFixture Game { get; }

    public GameHost Host => Game.Host;

    public GameManager Manager => GameManager.Instance;

    /// <summary>Opens the resident scene with a save (or none) and lets the menu settle.</summary>
    public ContentGame Open(int? lastCompleted = null, bool arcade = false, int total = 0)
    {
        if (lastCompleted is { } level) Game.WriteSave(total: total, level: level, firstTime: false, arcade: arcade);
        GameContent.Open(Host);
        Step(30);
        return this;
    }

    public void Step(int frames = 1) => Game.Step(frames);

    public void RunFor(float seconds) => Host.RunFor(seconds, GameFixture.Frame);

    /// <summary>Steps until no scene operation is pending (at most a second).</summary>
    public void Settle()
    {
        Host.RunUntil(() => Host.Scenes.PendingOperationCount == 0, 60);
        Step();
    }

    public void Key(KeyCode key)
    {
        Host.Input.PressKey(key);
        Step();
    }

    /// <summary>Presses Return on the menu and waits for the level to arrive and its start banner to lift.</summary>
    public void Play()
    {
        Key(KeyCode.Return);
        Settle();
        RunFor(1.6f);
    }

    /// <summary>Where the newest UI element of that name lies on screen.</summary>
    public Rect RectOf(string name) => Host.World.ComponentsOfType<RectTransform>().Last(r => r.GameObject.Name == name).WorldRect;

    /// <summary>The button of that name on an active object, the newest first (a level's own over the resident's).</summary>
    public Button? Button(string name) => Host.World.ComponentsOfType<Button>().LastOrDefault(b => b.GameObject.Name == name);

    /// <summary>A press and a release of the pointer at the middle of the named button, a frame apart.</summary>
    public void Click(string name)
    {
        Host.Click(Button(name) ?? throw new InvalidOperationException("No button " + name));
    }

    /// <summary>The navigation bar's button of that name.</summary>
    public void ClickBar(string name) => ClickIn<NavUIScript>(name);

    /// <summary>The pause menu's button of that name.</summary>
    public void ClickPauseMenu(string name) => ClickIn<PauseMenu>(name);

    private void ClickIn<T>(string name) where T : Behaviour
    {
        var owner = Host.World.ComponentsOfType<T>().Last();
        Host.Click(ButtonUnder(owner.GameObject, name) ?? throw new InvalidOperationException("No button " + name));
    }

    /// <summary>The first active button of that name at or below <paramref name="root"/>.</summary>
    public static Button? ButtonUnder(GameObject root, string name)
    {
        if (!root.ActiveInHierarchy) return null;
        if (root.Name == name && root.GetComponent<Button>() is { } found) return found;
        foreach (var child in root.Transform.Children)
            if (ButtonUnder(child.GameObject, name) is { } b) return b;
        return null;
    }

    /// <summary>Marks every living nimbi of the level trapped: the player decides the win on its next tick.</summary>
    public void TrapAll()
    {
        var spawner = Host.World.ComponentsOfType<NimbiSpawner>().Single();
        spawner.trappedNimbiCount = Player.Instance.nimbiCount;
        Step(2);
    }

    /// <summary>Explodes enough nimbis to lose the level: the player decides the loss on its next tick.</summary>
    public void ExplodeHalf()
    {
        var walkers = Host.World.ComponentsOfType<RandomWalks>().Where(w => w.GetComponent<Nimbi>()!.health > 0).ToList();
        int spawned = Host.World.ComponentsOfType<NimbiSpawner>().Single().nimbiCount;
        foreach (var w in walkers.Take((spawned + 1) / 2)) w.HandleLosingHealth();
        Step(2);
    }

    /// <summary>Level scenes loaded and not being unloaded, with the loads pending.</summary>
    public int LevelScenesLoadedOrLoading()
    {
        var scenes = Host.Scenes;
        int loaded = LevelSceneNames.Count(name => scenes.LoadedScenes.Any(s => s.Name == name));
        return loaded + Manager.PendingLoadCount - PendingUnloads();
    }

    private int PendingUnloads() => Host.Scenes.PendingOperationCount - Manager.PendingLoadCount;

    public (GameState, LevelState) States => (Manager.CurrentGameState, Manager.CurrentLevelState);

    public List<string> Levels() => Host.Scenes.LoadedScenes.Select(s => s.Name).Where(LevelSceneNames.Contains).ToList();

    public IEnumerable<string> Errors() => Game.Lines(Nimbis.Engine.Logging.LogLevel.Error);
}
