using Nimbis.Content;
using Nimbis.Engine.Core;
using Nimbis.Game.Menus;

namespace Nimbis.Bench.Climb;

/// <summary>
/// One level of the real game at one difficulty, played by one kind of player from a fresh game
/// on a data folder of its own: a returning player's save that opens the level, the difficulty
/// chosen and the tutorial seen as the settings and the menu keep them, Play, then the player.
/// </summary>
internal static class ClimbRun
{
    /// <summary>Game seconds a run may last; one still undecided then counts as not won.</summary>
    public const float Limit = 180f;

    public readonly record struct Result(int Level, Difficulty Difficulty, PlayerKind Kind, int Seed, bool Won, int Pops, float Seconds);

    public static Result Play(int level, Difficulty difficulty, PlayerKind kind, int seed)
    {
        string folder = Directory.CreateTempSubdirectory("nimbis-climb-").FullName;
        try
        {
            Environment.SetEnvironmentVariable("NIMBIS_DATA_DIR", folder);
            var host = new GameHost(seed);
            WriteSave(level - 1);
            DifficultyChoice.Choose(difficulty);
            TutorialChoice.Remember();
            host = new GameHost(seed);
            GameContent.Open(host);
            host.Run(30);
            GameManager.Instance.StartGame();
            var player = new HumanPlayer(host, kind, seed);
            bool? outcome = player.Play(Limit, out float seconds);
            return new Result(level, difficulty, kind, seed, outcome == true, player.Pops, seconds);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void WriteSave(int lastCompleted)
    {
        var holder = new GameObject("save");
        holder.SetActive(false);
        var player = holder.AddComponent<Player>();
        player._lastCompletedLevelNumber = lastCompleted;
        player._isFirstTime = false;
        SaveSystem.SaveProgress(player);
    }
}
