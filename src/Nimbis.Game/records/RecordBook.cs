namespace Nimbis.Game.Records;

/// <summary>
/// Everything the records file holds: the best of each level at each difficulty, the arcade's table
/// of high scores (the top <see cref="TableSize"/> of each difficulty) and the final levels reached.
/// Only the game's own rules change it; what a file says is checked before it gets here.
/// </summary>
public sealed class RecordBook
{
    public const int TableSize = 10;

    private readonly List<LevelRecord> _levels = new();
    private readonly List<ArcadeEntry> _arcade = new();
    private readonly SortedSet<int> _finalsReached = new();

    public IReadOnlyList<LevelRecord> Levels => _levels;

    /// <summary>Every table's entries, each difficulty's in rank order.</summary>
    public IReadOnlyList<ArcadeEntry> Arcade => _arcade;

    /// <summary>The final levels (1, 2) that have been reached.</summary>
    public IReadOnlyCollection<int> FinalsReached => _finalsReached;

    public bool IsEmpty => _levels.Count == 0 && _arcade.Count == 0 && _finalsReached.Count == 0;

    public LevelRecord? Level(int level, Difficulty difficulty) =>
        _levels.Find(r => r.Level == level && r.Difficulty == difficulty);

    /// <summary>
    /// Keeps the best of <paramref name="run"/> and the level's record, and tells what it beat. The
    /// first win at a difficulty is <see cref="RecordNews.FirstWin"/> alone.
    /// </summary>
    public RecordNews RecordWin(int level, Difficulty difficulty, LevelRun run)
    {
        if (Level(level, difficulty) is { } record) return record.Improve(run);
        _levels.Add(new LevelRecord(level, difficulty, run.Seconds, run.Walls, run.Lost));
        _levels.Sort((a, b) => a.Level != b.Level ? a.Level.CompareTo(b.Level) : a.Difficulty.CompareTo(b.Difficulty));
        return RecordNews.FirstWin;
    }

    /// <summary>The table of one difficulty, best first.</summary>
    public IReadOnlyList<ArcadeEntry> Table(Difficulty difficulty) => _arcade.Where(e => e.Difficulty == difficulty).ToList();

    /// <summary>
    /// Puts a finished game into its difficulty's table. Returns its place there (0 for the top),
    /// or −1 when ten better (or equal and older) games keep it out.
    /// </summary>
    public int AddArcade(ArcadeEntry entry)
    {
        var table = Table(entry.Difficulty);
        int place = table.Count;
        for (int i = 0; i < table.Count; i++)
        {
            if (ArcadeEntry.Rank(entry, table[i]) < 0)
            {
                place = i;
                break;
            }
        }
        if (place >= TableSize) return -1;
        int at = place < table.Count ? _arcade.IndexOf(table[place]) : _arcade.Count;
        _arcade.Insert(at, entry);
        if (table.Count + 1 > TableSize) _arcade.Remove(table[TableSize - 1]);
        return place;
    }

    public void ReachFinal(int final) => _finalsReached.Add(final);

    public void Clear()
    {
        _levels.Clear();
        _arcade.Clear();
        _finalsReached.Clear();
    }
}
