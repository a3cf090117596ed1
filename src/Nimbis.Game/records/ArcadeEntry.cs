namespace Nimbis.Game.Records;

/// <summary>One arcade game in the table of high scores: its score, the wave it reached, when it ended, at what difficulty.</summary>
public sealed record ArcadeEntry(int Score, int Wave, DateTime EndedUtc, Difficulty Difficulty)
{
    /// <summary>The wave of a best score kept from before the table was: not known.</summary>
    public const int UnknownWave = 0;

    /// <summary>The date of an entry whose date is not known; it ranks after every known date of an equal score.</summary>
    public static readonly DateTime UnknownDate = DateTime.MaxValue;

    /// <summary>Higher scores first; of equal scores the older keeps its place.</summary>
    public static int Rank(ArcadeEntry a, ArcadeEntry b)
    {
        int byScore = b.Score.CompareTo(a.Score);
        return byScore != 0 ? byScore : a.EndedUtc.CompareTo(b.EndedUtc);
    }
}
