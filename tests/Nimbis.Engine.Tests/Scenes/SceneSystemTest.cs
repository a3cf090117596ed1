/*
 * Checks that scene loads and unloads are queued and carried out on later frames, and what happens
 * to objects then. The constructor registers two scene builders and loads Resident at once, so
 * every test starts with one scene in place. Level holds a Probe that writes its lifecycle calls
 * to a shared journal, which the tests compare with callbacks and expected order.
 */
using Nimbis.Engine.Core;
using Nimbis.Engine.Scenes;
using Nimbis.Engine.Tests.Core;

namespace Nimbis.Engine.Tests.Scenes;

public class SceneSystemTest
{
    private readonly GameHost _host = new() { RethrowExceptions = true };
    private readonly List<string> _journal = new();

    public SceneSystemTest()
    {
        _host.Scenes.Register("Resident", _ => new GameObject("resident"));
        // The journal is assigned after AddComponent returns, yet level.Awake is expected in it:
        // waking has to wait until the builder is done.
        _host.Scenes.Register("Level", _ => new GameObject("level").AddComponent<Probe>().Journal = _journal);
        _host.Scenes.LoadImmediately("Resident");
    }

    [Fact]
    public void OperationsCompleteOnLaterFramesInRequestOrder()
    {
        var order = new List<string>();
        var load = _host.Scenes.LoadSceneAsync("Level")!;
        var unload = _host.Scenes.UnloadSceneAsync("Resident")!;
        load.Completed += op => order.Add("load");
        unload.Completed += op => order.Add("unload");
        Assert.False(load.IsDone);

        // One step completes one operation, so the unload waits for the next frame.
        _host.Step(0.02f);
        Assert.Equal(new[] { "load" }, order);
        _host.Step(0.02f);
        Assert.Equal(new[] { "load", "unload" }, order);
        Assert.Null(_host.Scenes.GetSceneByName("Resident"));
    }

    [Fact]
    public void LoadedObjectsWakeBeforeTheCallbackAndStartAfterIt()
    {
        var op = _host.Scenes.LoadSceneAsync("Level")!;
        op.Completed += _ => _journal.Add("callback");
        _host.Step(0.02f);
        // All four entries come from a single step.
        Assert.Equal(new[] { "level.Awake", "level.OnEnable", "callback", "level.Start" }, _journal.Take(4));
    }

    [Fact]
    public void UnknownNamesGiveNoOperation()
    {
        Assert.Null(_host.Scenes.LoadSceneAsync("Nowhere"));
        Assert.Null(_host.Scenes.UnloadSceneAsync("Level")); // registered but not loaded
        Assert.Equal(0, _host.Scenes.PendingOperationCount);
    }

    [Fact]
    public void UnloadDestroysTheSceneObjectsButNotObjectsKeptAlive()
    {
        _host.Scenes.LoadSceneAsync("Level");
        _host.Step(0.02f);
        var scene = _host.Scenes.GetSceneByName("Level")!;
        // New objects join the active scene, so loose belongs to Level and goes with it, while
        // kept is taken out below.
        _host.Scenes.SetActiveScene(scene);
        var loose = new GameObject("loose");
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        Assert.Same(scene, loose.Scene);

        _host.Scenes.UnloadSceneAsync("Level");
        _host.Step(0.02f);

        Assert.Contains("level.OnDestroy", _journal);
        // The variable still holds a reference; the engine's own equality makes a destroyed object
        // equal to null, which Assert.Null would not see.
        Assert.True(loose == null);
        Assert.False(kept == null);
        // Level was active when it was unloaded, so the remaining scene takes over.
        Assert.Equal("Resident", _host.Scenes.ActiveScene.Name);
    }
}
