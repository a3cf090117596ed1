namespace Nimbis.Game.Records;

/// <summary>
/// The best a level has been won at one difficulty: each field is the best of its own over all wins,
/// so the fewest walls may come from another run than the best time.
/// </summary>
public sealed class LevelRecord
{
    public LevelRecord(int level, Difficulty difficulty, float bestSeconds, int fewestWalls, int fewestLost)
    {
        Level = level;
        Difficulty = difficulty;
        BestSeconds = bestSeconds;
        FewestWalls = fewestWalls;
        FewestLost = fewestLost;
    }

    public int Level { get; }

    public Difficulty Difficulty { get; }

    public float BestSeconds { get; private set; }

    public int FewestWalls { get; private set; }

    public int FewestLost { get; private set; }

    /// <summary>Takes each field of <paramref name="run"/> that is strictly better; an equal run beats nothing.</summary>
    public RecordNews Improve(LevelRun run)
    {
        var news = RecordNews.None;
        if (run.Seconds < BestSeconds)
        {
            BestSeconds = run.Seconds;
            news |= RecordNews.BestTime;
        }
        if (run.Walls < FewestWalls)
        {
            FewestWalls = run.Walls;
            news |= RecordNews.FewestWalls;
        }
        if (run.Lost < FewestLost)
        {
            FewestLost = run.Lost;
            news |= RecordNews.FewestLost;
        }
        return news;
    }
}
