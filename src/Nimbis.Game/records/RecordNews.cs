namespace Nimbis.Game.Records;

/// <summary>What a won level beat: the banner says each of these.</summary>
[Flags]
public enum RecordNews
{
    None = 0,

    /// <summary>The first win of the level at this difficulty (every field is new, and nothing was beaten).</summary>
    FirstWin = 1,
    BestTime = 2,
    FewestWalls = 4,
    FewestLost = 8,
}
