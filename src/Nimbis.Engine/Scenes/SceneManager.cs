/*
 * Forwards every call to the Scenes of whichever host GameHost.Require returns at that moment,
 * keeping no state here, so a Scene or SceneOperation belongs to the host that was current when it
 * was obtained.
 */
using Nimbis.Engine.Core;

namespace Nimbis.Engine.Scenes;

/// <summary>Game-facing access to the current host's scenes. Every load is additive.</summary>
public static class SceneManager
{
    /// <summary>
    /// The result may be null, so check it before subscribing to Completed; subscribing late is
    /// fine, as a finished operation calls the handler at once.
    /// </summary>
    public static SceneOperation? LoadSceneAsync(string name) => GameHost.Require().Scenes.LoadSceneAsync(name);

    public static SceneOperation? UnloadSceneAsync(string name) => GameHost.Require().Scenes.UnloadSceneAsync(name);

    public static Scene? GetSceneByName(string name) => GameHost.Require().Scenes.GetSceneByName(name);

    public static bool SetActiveScene(Scene? scene) => GameHost.Require().Scenes.SetActiveScene(scene);

    public static Scene GetActiveScene() => GameHost.Require().Scenes.ActiveScene;
}
