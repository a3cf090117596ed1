namespace Nimbis.Game.Replays;

/// <summary>
/// What a run started from besides its frames: the seed the host was given as it began, what it
/// played (a numbered level 1 to 10, a final level 1 or 2, or the arcade, whose number is 0), the
/// level manager's number and the game manager's flags at that moment, the difficulty, and the
/// save record, preferences and records in force, as the game's own files hold them.
/// </summary>
public sealed record ReplayHeader(
    string GameVersion,
    int Seed,
    ReplayKind Kind,
    int Number,
    int LevelNumber,
    int PlayedAgain,
    bool ArcadeOn,
    Difficulty Difficulty,
    byte[] Save,
    IReadOnlyList<KeyValuePair<string, int>> Preferences,
    byte[] Records)
{
    /// <summary>The scene the run played.</summary>
    public string SceneName => Kind switch
    {
        ReplayKind.Level => SceneNames.Level(Number),
        ReplayKind.Final => SceneNames.Final(Number),
        _ => SceneNames.Arcade,
    };

    /// <summary>A few words for the run: "level 3", "final level 1", "the arcade".</summary>
    public string Describe() => Kind switch
    {
        ReplayKind.Level => $"level {Number}",
        ReplayKind.Final => $"final level {Number}",
        _ => "the arcade",
    };

    /// <summary>The kind and number of the scene named, or false for a scene that is not a level run (the tutorial).</summary>
    public static bool TryKindOf(string sceneName, out ReplayKind kind, out int number)
    {
        kind = ReplayKind.Arcade;
        number = 0;
        if (sceneName == SceneNames.Arcade) return true;
        if (sceneName.StartsWith(SceneNames.FinalPrefix, StringComparison.Ordinal))
        {
            kind = ReplayKind.Final;
            return int.TryParse(sceneName.AsSpan(SceneNames.FinalPrefix.Length), out number) && number is 1 or 2;
        }
        kind = ReplayKind.Level;
        return sceneName.StartsWith(SceneNames.LevelPrefix, StringComparison.Ordinal)
            && int.TryParse(sceneName.AsSpan(SceneNames.LevelPrefix.Length), out number) && number is >= 1 and <= LevelManager.LastLevel;
    }
}
