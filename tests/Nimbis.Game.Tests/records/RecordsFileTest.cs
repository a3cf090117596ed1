/*
 * Writes records.json by hand or through Save, loads it and checks the book, the log and the files
 * left on disk. Three outcomes are told apart: a sound file reads back as written, single values
 * out of range are corrected or dropped with warnings, and a file that cannot be used gives an
 * empty book. A generated run then repeats the last checks over many contents, and the game's own
 * save must keep its bytes throughout.
 */
using CsCheck;
using Nimbis.Engine.Logging;
using Nimbis.Engine.Tests.Persistence;
using Nimbis.Game.Records;

namespace Nimbis.Game.Tests;

/// <summary>records.json: what it keeps, and what the game does with a file it cannot use.</summary>
public sealed class RecordsFileTest : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The two parts are joined without a separator, so DataDir has to end with one for the file to
    /// lie inside the folder.
    /// </summary>
    private string RecordsPath => _game.DataDir + RecordsFile.FileName;

    /// <summary>
    /// Fills each part of the book, with more than one difficulty. Every call builds a new book
    /// with the same content, so a loaded book can be compared with a second sample.
    /// </summary>
    private static RecordBook Sample()
    {
        var book = new RecordBook();
        book.RecordWin(1, Difficulty.Normal, new LevelRun(12.5f, 4, 0));
        book.RecordWin(7, Difficulty.Hard, new LevelRun(61f, 11, 2));
        book.AddArcade(new ArcadeEntry(40, 6, new DateTime(2027, 1, 3, 18, 30, 0, DateTimeKind.Utc), Difficulty.Normal));
        book.AddArcade(new ArcadeEntry(12, 3, new DateTime(2027, 1, 4, 9, 0, 0, DateTimeKind.Utc), Difficulty.Relaxed));
        book.ReachFinal(2);
        return book;
    }

    /// <summary>
    /// Turns a book into strings so that two books compare by content and by order. The O format
    /// keeps the date's full precision and its UTC mark, so a shifted or shortened date would
    /// differ.
    /// </summary>
    private static object Shape(RecordBook book) => (
        string.Join(";", book.Levels.Select(r => $"{r.Level}/{r.Difficulty}/{r.BestSeconds}/{r.FewestWalls}/{r.FewestLost}")),
        string.Join(";", book.Arcade.Select(e => $"{e.Score}/{e.Wave}/{e.EndedUtc:O}/{e.Difficulty}")),
        string.Join(";", book.FinalsReached));

    [Fact]
    public void RecordsReadBackAsTheyWereWrittenWithTheirVersion()
    {
        Directory.CreateDirectory(_game.DataDir);
        Assert.True(RecordsFile.Save(Sample()));

        Assert.Contains("\"version\": 1", File.ReadAllText(RecordsPath));
        Assert.Equal(Shape(Sample()), Shape(RecordsFile.Load()));
        Assert.Empty(_game.Lines(LogLevel.Warning));
    }

    [Fact]
    public void ValuesOutOfRangeAreBroughtIntoRangeWithOneWarningPerField()
    {
        Directory.CreateDirectory(_game.DataDir);
        // The five warnings are the two negative times reported together, difficulty 9 read as
        // Hard, level 99, wave 40 read as 20, and the unreadable date. Level 99 is dropped rather
        // than moved into range, which leaves two levels, while the arcade entry stays despite its
        // date. The finals are missing altogether, and that brings no warning.
        File.WriteAllText(RecordsPath, """
            { "version": 1,
              "levels": [ { "level": 2, "difficulty": 1, "bestSeconds": -4, "fewestWalls": 3, "fewestLost": 0 },
                          { "level": 3, "difficulty": 9, "bestSeconds": -1, "fewestWalls": 3, "fewestLost": 0 },
                          { "level": 99, "difficulty": 1, "bestSeconds": 5, "fewestWalls": 3, "fewestLost": 0 } ],
              "arcade": [ { "score": 5, "wave": 40, "date": "yesterday", "difficulty": 1 } ] }
            """);

        var book = RecordsFile.Load();

        Assert.Equal(0f, book.Level(2, Difficulty.Normal)!.BestSeconds);
        Assert.NotNull(book.Level(3, Difficulty.Hard));
        Assert.Equal(2, book.Levels.Count);
        Assert.Equal(20, book.Arcade.Single().Wave);
        var warnings = _game.Lines(LogLevel.Warning).ToList();
        Assert.Equal(5, warnings.Count);
        Assert.Single(warnings, w => w.Contains("field levels.bestSeconds holds -4, outside 0 to 86400; it is read as 0 (1 more entries likewise)"));
        foreach (var field in new[] { "levels.difficulty", "levels.level", "arcade.wave", "arcade.date" })
            Assert.Single(warnings, w => w.Contains("field " + field + " "));
    }

    /// <summary>
    /// Unlike a value out of range, each of these condemns the whole file: no version, another
    /// version, a fraction where a whole number belongs, a root that is not an object, and text cut
    /// short.
    /// </summary>
    [Theory]
    [InlineData("{ \"levels\": [] }")]
    [InlineData("{ \"version\": 2 }")]
    [InlineData("{ \"version\": 1, \"levels\": [ { \"level\": 1.5 } ] }")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("{ \"version\": 1, ")]
    public void ADamagedFileIsKeptAsideAndPlayGoesOnWithEmptyRecords(string content)
    {
        _game.WriteSave(total: 9, level: 3);
        var save = File.ReadAllBytes(_game.SavePath);
        // A file already kept aside must give way to the newer one; a move that refuses an
        // existing target would fail here.
        File.WriteAllText(RecordsPath + RecordsFile.KeptAsideSuffix, "an older damaged file");
        File.WriteAllText(RecordsPath, content);

        var book = RecordsFile.Load();

        Assert.True(book.IsEmpty);
        Assert.False(File.Exists(RecordsPath));
        Assert.Equal(content, File.ReadAllText(RecordsPath + RecordsFile.KeptAsideSuffix));
        // The suffix is written out here, so a change to the constant is noticed.
        Assert.Single(_game.Lines(LogLevel.Error), l => l.Contains("it was kept aside as " + RecordsPath + ".bad"));
        Assert.Equal(save, File.ReadAllBytes(_game.SavePath));
    }

    public static TheoryData<string> NotFiles => new() { "fifo", "folder", "oversized" };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void AFifoAFolderOrAnOversizedFileIsRefusedAtOnce(string what)
    {
        Directory.CreateDirectory(_game.DataDir);
        // The oversized text is well-formed JSON. The padding alone is MaxFileBytes long and the
        // text round it takes it over the limit, so only its size can be the reason for refusal.
        if (what == "fifo") Fifo.Make(RecordsPath);
        else if (what == "folder") Directory.CreateDirectory(RecordsPath);
        else File.WriteAllText(RecordsPath, "{ \"version\": 1, \"levels\": [" + new string(' ', RecordsFile.MaxFileBytes) + "] }");

        // Opening a fifo to read waits for a writer, and none comes, so the load runs under a time
        // limit instead of hanging the test run.
        var book = Fifo.WithinSeconds(RecordsFile.Load);

        Assert.True(book.IsEmpty);
        Assert.Single(_game.Logged.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains(RecordsPath));
    }

    [Fact]
    public void AnyContentLoadsWithoutThrowingAndLeavesTheSaveAsItWas()
    {
        _game.WriteSave(total: 14, level: 6, maxScore: 3, arcade: false);
        var save = File.ReadAllBytes(_game.SavePath);
        RecordsFile.Save(Sample());
        var valid = File.ReadAllBytes(RecordsPath);
        var mutated = ByteEdits.Of(valid);
        // Sizes start one byte above the limit, so the boundary itself is tried.
        var oversized = Gen.Int[RecordsFile.MaxFileBytes + 1, RecordsFile.MaxFileBytes + 4096].Select(n => Enumerable.Repeat((byte)' ', n).ToArray());

        // The weights 6, 2 and 1 make about two thirds of the 2000 contents edits of a valid file,
        // which get further into the reader than random bytes. A single thread is needed because
        // every round writes the same path.
        Gen.Frequency((6, mutated), (2, Gen.Byte.Array[0, 300]), (1, oversized)).Sample(content =>
        {
            File.WriteAllBytes(RecordsPath, content);
            var book = RecordsFile.Load();

            // An edited file may still parse, so whatever is loaded has to keep the book's limits:
            // levels 1 to 10, waves up to 20, and no table over its size.
            Assert.All(book.Levels, r => Assert.InRange(r.Level, 1, 10));
            Assert.All(book.Arcade, e => Assert.InRange(e.Wave, ArcadeEntry.UnknownWave, 20));
            Assert.All(book.Arcade.GroupBy(e => e.Difficulty), t => Assert.InRange(t.Count(), 0, RecordBook.TableSize));
            Assert.Equal(save, File.ReadAllBytes(_game.SavePath));
            // A file that was read stays; one that was not is kept aside, whole.
            if (File.Exists(RecordsPath)) Assert.Equal(content, File.ReadAllBytes(RecordsPath));
            else Assert.Equal(content, File.ReadAllBytes(RecordsPath + RecordsFile.KeptAsideSuffix));
        }, iter: 2000, threads: 1);
    }
}
