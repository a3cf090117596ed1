namespace Nimbis.Game.Records;

/// <summary>
/// Keeps the records of play beside the save: each won level's best at the difficulty played, the
/// arcade's tables of high scores and the final levels reached, read from records.json on the
/// first frame and written back whenever they change. A system object, beside the level manager.
/// </summary>
public sealed class RecordKeeper : Singleton<RecordKeeper>
{
    /// <summary>The stars each level asks for; set in the scene.</summary>
    public StarTable stars = StarTable.Empty;

    private RecordBook? _book;

    /// <summary>The records, read from the file at first use.</summary>
    public RecordBook Book => _book ??= RecordsFile.Load();

    /// <summary>What the last won level beat, for its banner; None before the first win or after a wave.</summary>
    public RecordNews LastNews { get; private set; }

    /// <summary>The level of the last win kept, 0 after an arcade wave: the banner shows its stars.</summary>
    public int LastWonLevel { get; private set; }

    /// <summary>The place of the last arcade game in its table (0 the top), −1 when it did not enter it.</summary>
    public int LastArcadePlace { get; private set; } = -1;

    /// <summary>The last arcade game recorded, or null.</summary>
    public ArcadeEntry? LastArcadeGame { get; private set; }

    /// <summary>The difficulty chosen: the menus show its records.</summary>
    public static Difficulty Difficulty => DifficultyChoice.Current;

    /// <summary>
    /// The difficulty the level in play was built at: what its outcome is kept under, since a choice
    /// made during the level counts from the next one on.
    /// </summary>
    public static Difficulty Played => Player.Instance != null ? Player.Instance.difficulty : Difficulty;

    protected override void Start() => KeepSavedBestInTable(GameManager.Instance?.playerData);

    /// <summary>
    /// The save's best score is the top of the Normal table: progress from before the records were
    /// kept, or records lost to a damaged file, gets it back as an entry of unknown wave and date.
    /// </summary>
    private void KeepSavedBestInTable(PlayerData? record)
    {
        if (record == null || record.maxScore <= 0) return;
        var top = Book.Table(Difficulty.Normal).FirstOrDefault();
        if (top != null && top.Score >= record.maxScore) return;
        Book.AddArcade(new ArcadeEntry(record.maxScore, ArcadeEntry.UnknownWave, ArcadeEntry.UnknownDate, Difficulty.Normal));
        RecordsFile.Save(Book);
    }

    /// <summary>Keeps the best of a won level at the difficulty played and tells what it beat.</summary>
    public RecordNews LevelWon(int level, LevelRun run)
    {
        LastNews = Book.RecordWin(level, Played, run);
        LastWonLevel = level;
        RecordsFile.Save(Book);
        return LastNews;
    }

    /// <summary>An arcade wave won: its banner has no records to tell.</summary>
    public void WaveWon()
    {
        LastNews = RecordNews.None;
        LastWonLevel = 0;
    }

    /// <summary>Puts an ended arcade game into its table; returns its place, −1 outside the top ten.</summary>
    public int ArcadeEnded(int score, int wave)
    {
        LastArcadeGame = new ArcadeEntry(Math.Max(0, score), Math.Clamp(wave, 1, LevelManager.LastArcadeWave), DateTime.UtcNow, Played);
        LastArcadePlace = Book.AddArcade(LastArcadeGame);
        RecordsFile.Save(Book);
        return LastArcadePlace;
    }

    public void FinalReached(int final)
    {
        if (Book.FinalsReached.Contains(final)) return;
        Book.ReachFinal(final);
        RecordsFile.Save(Book);
    }

    /// <summary>Clears every record and deletes the file; part of the progress panel's reset.</summary>
    public void ResetRecords()
    {
        Book.Clear();
        LastNews = RecordNews.None;
        LastWonLevel = 0;
        LastArcadePlace = -1;
        LastArcadeGame = null;
        RecordsFile.Delete();
    }

    /// <summary>
    /// Whether a final level (1 or 2) has been reached: as the records tell, or, for progress from
    /// before the records were kept, the one the save's total chooses once level 10 has been won.
    /// </summary>
    public static bool HasReached(int final, PlayerData? record)
    {
        if (record == null || !record.arcadeOn) return false;
        var book = IsInitialized ? Instance.Book : null;
        if (book != null && book.FinalsReached.Count > 0) return book.FinalsReached.Contains(final);
        return final == (record.totalNimbiCount >= LevelManager.FinalLevelThreshold ? 1 : 2);
    }

    /// <summary>The stars of a level at the difficulty played.</summary>
    public int StarsOf(int level) => stars.Stars(Book.Level(level, Difficulty));

    /// <summary>
    /// The stars a level shows: the first is the win the save holds, whatever the difficulty it came
    /// at (or before records were kept); the others are earned at the difficulty played.
    /// </summary>
    public static int StarsOf(RecordKeeper? keeper, int level, bool won)
    {
        int earned = keeper?.StarsOf(level) ?? 0;
        return won ? Math.Max(1, earned) : earned;
    }
}
