/*
 * Feeds wins and arcade results into a fresh record book and reads back the news, ranks, tables
 * and stars it gives. Level records are kept per level and difficulty, arcade tables per
 * difficulty, and several tests fill one difficulty to show that another is untouched. Stars are
 * worked out by a separate table from the record the book returns.
 */
using Nimbis.Game.Records;

namespace Nimbis.Game.Tests;

/// <summary>What a won level beats, and how the arcade's table keeps its ten.</summary>
public sealed class RecordBookTest
{
    private static readonly DateTime Day = new(2027, 1, 4, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>Against a record of 20 s, 5 walls and 1 lost: each field is beaten only by a strictly better value.</summary>
    [Theory]
    [InlineData(19.5f, 5, 1, RecordNews.BestTime, 19.5f, 5, 1)]
    [InlineData(20f, 5, 1, RecordNews.None, 20f, 5, 1)]
    [InlineData(25f, 9, 3, RecordNews.None, 20f, 5, 1)]
    [InlineData(25f, 4, 1, RecordNews.FewestWalls, 20f, 4, 1)]
    [InlineData(25f, 6, 0, RecordNews.FewestLost, 20f, 5, 0)]
    [InlineData(10f, 3, 0, RecordNews.BestTime | RecordNews.FewestWalls | RecordNews.FewestLost, 10f, 3, 0)]
    [InlineData(15f, 7, 0, RecordNews.BestTime | RecordNews.FewestLost, 15f, 5, 0)]
    public void AWinBeatsEachFieldOnlyWhenStrictlyBetter(float seconds, int walls, int lost, RecordNews news, float bestSeconds, int fewestWalls, int fewestLost)
    {
        // The first win sets every field and reports FirstWin, so only the second call is judged
        // against a record.
        var book = new RecordBook();
        Assert.Equal(RecordNews.FirstWin, book.RecordWin(3, Difficulty.Normal, new LevelRun(20f, 5, 1)));

        Assert.Equal(news, book.RecordWin(3, Difficulty.Normal, new LevelRun(seconds, walls, lost)));

        // Fields improve independently, so a record can mix runs: 15 s, 7 walls and 0 lost after
        // 20 s, 5 and 1 leaves 15 s, 5 and 0.
        var record = book.Level(3, Difficulty.Normal)!;
        Assert.Equal((bestSeconds, fewestWalls, fewestLost), (record.BestSeconds, record.FewestWalls, record.FewestLost));
    }

    [Fact]
    public void EachDifficultyKeepsItsOwnRecord()
    {
        var book = new RecordBook();
        book.RecordWin(2, Difficulty.Normal, new LevelRun(20f, 5, 1));

        Assert.Equal(RecordNews.FirstWin, book.RecordWin(2, Difficulty.Hard, new LevelRun(40f, 9, 2)));
        Assert.Equal(20f, book.Level(2, Difficulty.Normal)!.BestSeconds);
        Assert.Null(book.Level(2, Difficulty.Relaxed));
    }

    [Fact]
    public void TheTableKeepsTenSortedByScoreWithTheOlderFirstOnATie()
    {
        var book = new RecordBook();
        // Twelve scores meet ten places. The 10 arrives at a full table and pushes out the 1; the
        // final 0 is below the last entry, 2, and never enters.
        int[] scores = [5, 9, 7, 9, 1, 3, 8, 2, 6, 4, 10, 0];
        for (int i = 0; i < scores.Length; i++)
            book.AddArcade(new ArcadeEntry(scores[i], 1 + i, Day.AddMinutes(i), Difficulty.Normal));

        var table = book.Table(Difficulty.Normal);
        Assert.Equal(new[] { 10, 9, 9, 8, 7, 6, 5, 4, 3, 2 }, table.Select(e => e.Score));
        // The two nines were added at minutes 1 and 3, so their dates show which one ranks first.
        Assert.True(table[1].EndedUtc < table[2].EndedUtc, "of two nines the older ranks first");

        // A tie with the last of ten stays out; a better score enters at its place and pushes the last out.
        Assert.Equal(-1, book.AddArcade(new ArcadeEntry(2, 3, Day.AddDays(1), Difficulty.Normal)));
        // The result is a rank counted from zero, with -1 for staying out. This nine goes behind
        // the 10 and the two older nines, to rank 3, and the 2 drops off.
        Assert.Equal(3, book.AddArcade(new ArcadeEntry(9, 3, Day.AddDays(1), Difficulty.Normal)));
        Assert.Equal(new[] { 10, 9, 9, 9, 8, 7, 6, 5, 4, 3 }, book.Table(Difficulty.Normal).Select(e => e.Score));
    }

    [Fact]
    public void EachDifficultyHasATableOfItsOwn()
    {
        var book = new RecordBook();
        // Each score beats those before it, so the two lowest, 100 and 101, fall out. The 3 below
        // still ranks first, because its own table is empty.
        for (int i = 0; i < 12; i++) book.AddArcade(new ArcadeEntry(100 + i, 5, Day, Difficulty.Hard));

        Assert.Equal(0, book.AddArcade(new ArcadeEntry(3, 2, Day, Difficulty.Normal)));
        Assert.Equal(10, book.Table(Difficulty.Hard).Count);
        Assert.Equal(3, book.Table(Difficulty.Normal).Single().Score);
    }

    /// <summary>
    /// A win gives one star, and the time and the walls add one each. Both limits are inclusive:
    /// exactly 20 s with exactly 3 walls earns all three.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 0)]
    [InlineData(30f, 9, 1)]
    [InlineData(20f, 9, 2)]
    [InlineData(30f, 3, 2)]
    [InlineData(20f, 3, 3)]
    public void StarsComeFromTheThresholds(float? seconds, int walls, int stars)
    {
        var table = new StarTable([new StarThreshold(1, 20f, 3)]);
        var book = new RecordBook();
        // Without a win the book returns null for the level, and the star table must answer that
        // with 0.
        if (seconds is { } s) book.RecordWin(1, Difficulty.Normal, new LevelRun(s, walls, 0));

        Assert.Equal(stars, table.Stars(book.Level(1, Difficulty.Normal)));
    }
}
