namespace Nimbis.Content.Scenes;

/// <summary>The system objects the game manager instantiates on its first frame.</summary>
public static class SystemTemplates
{
    public static readonly Template LevelManagerTemplate = new("LevelManager", () =>
    {
        var go = new GameObject("LevelManager");
        go.AddComponent<LevelManager>();
        return go;
    });

    public static Template[] All => new[] { LevelManagerTemplate };
}
