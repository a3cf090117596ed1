using Nimbis.Engine.Core;
using Nimbis.Engine.Logging;

namespace Nimbis.Engine.Scenes;

/// <summary>
/// Scenes registered by name with a builder, and the loaded scenes. Loads are additive and
/// asynchronous: at most one operation completes per frame, in request order, and never in the
/// frame it was requested in. An unknown name, or an unload of a scene that is not loaded, gives
/// no operation.
/// </summary>
public sealed class SceneSystem
{
    public const string DontDestroyOnLoadName = "DontDestroyOnLoad";

    private readonly GameHost _host;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly Queue<SceneOperation> _pending = new();
    private int _nextHandle;
    private Scene _active;

    internal SceneSystem(GameHost host)
    {
        _host = host;
        DontDestroyOnLoadScene = new Scene(DontDestroyOnLoadName, _nextHandle++) { IsLoaded = true };
        _active = new Scene("Untitled", _nextHandle++) { IsLoaded = true };
        _loaded.Add(_active);
    }

    /// <summary>The scene that receives new root objects made outside any scene build.</summary>
    public Scene ActiveScene => _active;

    public Scene DontDestroyOnLoadScene { get; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public int PendingOperationCount => _pending.Count;

    internal IEnumerable<Scene> AllScenes => _loaded.Append(DontDestroyOnLoadScene);

    /// <summary>Registers (or replaces) the builder of a scene; the builder creates the scene's objects.</summary>
    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Loads a scene at once, replacing all loaded scenes; used for the first scene of the program.</summary>
    public Scene LoadImmediately(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"Scene \"{name}\" is not registered.", nameof(name));
        foreach (var scene in _loaded.ToArray()) Teardown(scene, replaceActive: false);
        return BuildScene(name, makeActive: true);
    }

    public SceneOperation? LoadSceneAsync(string name)
    {
        if (name is null || !_builders.ContainsKey(name)) return null;
        var op = new SceneOperation(name, isLoad: true, _host.Clock.FrameCount);
        _pending.Enqueue(op);
        return op;
    }

    public SceneOperation? UnloadSceneAsync(string name)
    {
        var scene = name is null ? null : _loaded.FirstOrDefault(s => s.Name == name && !IsUnloadPending(s));
        return scene is null ? null : UnloadSceneAsync(scene);
    }

    public SceneOperation? UnloadSceneAsync(Scene scene)
    {
        if (!_loaded.Contains(scene) || IsUnloadPending(scene)) return null;
        var op = new SceneOperation(scene.Name, isLoad: false, _host.Clock.FrameCount) { Scene = scene };
        _pending.Enqueue(op);
        return op;
    }

    /// <summary>The first loaded scene with the name, or null.</summary>
    public Scene? GetSceneByName(string name)
    {
        // A plain loop: callers ask every frame, and a predicate would allocate a closure each time.
        foreach (var scene in _loaded)
            if (scene.Name == name) return scene;
        return null;
    }

    /// <summary>Makes a loaded scene the active one; false (and a warning) for a scene that is not loaded.</summary>
    public bool SetActiveScene(Scene? scene)
    {
        if (scene is null || !_loaded.Contains(scene))
        {
            Log.Warning($"[SceneManager] Cannot make a scene active that is not loaded: {scene?.Name ?? "(none)"}");
            return false;
        }
        _active = scene;
        return true;
    }

    internal void MoveToDontDestroyOnLoad(GameObject root)
    {
        foreach (var scene in _loaded) scene.RemoveRoot(root);
        root.SetScene(DontDestroyOnLoadScene);
        DontDestroyOnLoadScene.AddRoot(root);
    }

    /// <summary>Completes the oldest pending operation if it was requested on an earlier frame.</summary>
    internal void CompletePending()
    {
        if (_pending.Count == 0 || _pending.Peek().RequestedFrame >= _host.Clock.FrameCount) return;
        var op = _pending.Dequeue();
        if (op.IsLoad) op.Scene = BuildScene(op.SceneName);
        else Teardown(op.Scene!);
        op.Complete(_host.ReportException);
    }

    private Scene BuildScene(string name, bool makeActive = false)
    {
        var scene = new Scene(name, _nextHandle++);
        _loaded.Add(scene);
        scene.IsLoaded = true;
        if (makeActive) _active = scene;
        _host.World.Build(() =>
        {
            _builders[name](scene);
            return scene;
        }, scene);
        return scene;
    }

    private void Teardown(Scene scene, bool replaceActive = true)
    {
        foreach (var root in scene.GetRootGameObjects()) _host.World.DestroyNow(root);
        _host.World.CompactAfterTeardown();
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (replaceActive && ReferenceEquals(_active, scene)) _active = _loaded.FirstOrDefault() ?? CreateFallbackScene();
    }

    private Scene CreateFallbackScene()
    {
        var scene = new Scene("Untitled", _nextHandle++) { IsLoaded = true };
        _loaded.Add(scene);
        return scene;
    }

    private bool IsUnloadPending(Scene scene) => _pending.Any(p => !p.IsLoad && ReferenceEquals(p.Scene, scene));
}
