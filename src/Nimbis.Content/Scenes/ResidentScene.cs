
namespace Nimbis.Content.Scenes;

/// <summary>The resident scene: the game manager and, through its system objects, the other managers; and the main menu.</summary>
public static class ResidentScene
{
    public static void Build(Scene scene)
    {
        var manager = new GameObject("GameManager");
        manager.AddComponent<GameManager>().SystemPrefabs = SystemTemplates.All;
        // After the game manager, so that the menu's first frame finds the managers it made.
        MainMenuScene.Build();
        SoundToast.Build();
    }
}
