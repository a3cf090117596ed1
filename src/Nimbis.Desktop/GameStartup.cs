using Nimbis.Engine.Core;
using Nimbis.Game;

namespace Nimbis.Desktop;

/// <summary>Brings the game's scenes into a new host and opens the resident scene.</summary>
internal static class GameStartup
{
    /// <summary>The scene opened at start and never unloaded; it holds the game manager.</summary>
    public const string ResidentSceneName = "Resident";

    public static void Start(GameHost host)
    {
        // The content entry point: the one place where the game's scenes are registered.
        // Until the content project provides its registration, a resident scene holding only the
        // game manager stands in for it here.
        RegisterStandInScenes(host);

        host.Scenes.LoadImmediately(ResidentSceneName);
    }

    private static void RegisterStandInScenes(GameHost host)
    {
        host.Scenes.Register(ResidentSceneName, _ => new GameObject("GameManager").AddComponent<GameManager>());
    }
}
