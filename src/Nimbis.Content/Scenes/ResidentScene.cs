namespace Nimbis.Content.Scenes;

/// <summary>The resident scene: the game manager and, through its system objects, the other managers.</summary>
public static class ResidentScene
{
    public static void Build(Scene scene)
    {
        var manager = new GameObject("GameManager");
        manager.AddComponent<GameManager>().SystemPrefabs = SystemTemplates.All;
        new GameObject("AutoPlay").AddComponent<AutoPlay>();
    }
}
