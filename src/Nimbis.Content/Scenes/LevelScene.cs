using Nimbis.Engine.Rendering;

namespace Nimbis.Content.Scenes;

/// <summary>
/// A level scene: the main camera over the play field, the backdrop, wall drawing, the nimbi
/// spawner with the level's nimbis, and the player that decides the outcome.
/// </summary>
public static class LevelScene
{
    /// <summary>Half the view height in world units: the field is 5.625 × 10 grid steps.</summary>
    public const float OrthographicSize = 5f;

    /// <summary>
    /// The field's width over its height, the portrait shape the levels are made for. The camera
    /// keeps it in every window, drawn centred at the largest scale that fits, with bars beside or
    /// above and below; so the border, the strip and every node stay where they are when the
    /// window changes.
    /// </summary>
    public const float FieldAspect = 9f / 16f;

    /// <summary>A numbered level, tuned for the difficulty chosen when the scene is built.</summary>
    public static Action<Scene> Numbered(int level) => _ =>
    {
        var difficulty = DifficultyChoice.Current;
        Nimbis.Engine.Logging.Log.Info($"[LevelScene] Level {level} at {difficulty}.");
        var tuning = LevelTable.Tuning(level, difficulty);
        Build(LevelTable.NimbisOf(tuning), level, tuning.WallHealth, difficulty);
    };

    public static void BuildArcade(Scene scene)
    {
        var difficulty = DifficultyChoice.Current;
        var nav = Build(LevelTable.ArcadeNimbis(difficulty), 0, LevelTable.ArcadeWallHealth(difficulty), difficulty);
        ArcadeHud.Build(nav);
    }

    /// <summary>Builds a level; <paramref name="level"/> 5 and 9 also get the nimbis' story, which the player shows when they are won.</summary>
    public static NavUIScript Build(List<Template> nimbis, int level = 0, int wallHealth = WallTemplates.WallHealth, Difficulty difficulty = Difficulty.Normal)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = OrthographicSize;
        camera.Aspect = FieldAspect;
        camera.BackgroundColor = Backdrop.Bars;

        var backdrop = new GameObject("Backdrop");
        var backdropRenderer = backdrop.AddComponent<SpriteRenderer>();
        backdropRenderer.Sprite = Backdrop.For(OrthographicSize * 16f / 9f, OrthographicSize, OrthographicSize * FieldAspect);
        backdropRenderer.SortingOrder = -100;

        var walls = WallTemplates.CreateDrawing(cameraObject.Transform.Position, wallHealth);

        var spawnerObject = new GameObject("NimbiSpawner") { Tag = NimbiSpawner.SpawnerTag };
        var spawner = spawnerObject.AddComponent<NimbiSpawner>();
        spawner.nimbisToInstantiate = nimbis;
        var tint = spawnerObject.AddComponent<PocketTint>();
        tint.spawner = spawner;
        tint.sortingOrder = WallTemplates.PocketTintOrder;

        var player = new GameObject("Player").AddComponent<Player>();
        player.nimbiSpawner = spawner;
        player.wallSpawner = walls;
        player.difficulty = difficulty;
        if (StoryScene.Interrupts(level)) player.nimbiInterruption = StoryScene.Build(player);

        WallTemplates.CreateTrapPreview(walls, spawner);
        return LevelHud.Build(difficulty);
    }
}
