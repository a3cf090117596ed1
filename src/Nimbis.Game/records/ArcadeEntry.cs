namespace Nimbis.Game.Records;

/// <summary>One arcade game in the table of high scores: its score, the wave it reached, when it ended, at what difficulty.</summary>
public sealed record ArcadeEntry(int Score, int Wave, DateTime EndedUtc, Difficulty Difficulty)
{
    /// <summary>Higher scores first; of equal scores the older keeps its place.</summary>
    public static int Rank(ArcadeEntry a, ArcadeEntry b)
    {
        int byScore = b.Score.CompareTo(a.Score);
        return byScore != 0 ? byScore : a.EndedUtc.CompareTo(b.EndedUtc);
    }
}
