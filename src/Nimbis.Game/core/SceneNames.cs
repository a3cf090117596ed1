namespace Nimbis.Game.Core;

/// <summary>The names the scenes are registered under by the scene data and loaded by with the game.</summary>
public static class SceneNames
{
    /// <summary>The scene opened at program start and never unloaded; it holds the game manager.</summary>
    public const string Resident = "Main";

    public const string Tutorial = "_tutorial";

    public const string Arcade = "Arcade";

    /// <summary>A numbered level is this and its number: "Level 1" to "Level 10".</summary>
    public const string LevelPrefix = "Level ";

    /// <summary>A final level is this and 1 or 2.</summary>
    public const string FinalPrefix = "Level Final ";

    public static string Level(int number) => LevelPrefix + number;

    public static string Final(int which) => FinalPrefix + which;
}
