/*
 * Fills the replay shelf with made-up runs and checks which files remain in its folder. Fake
 * builds a replay of a chosen size, and EveryRun lists the runs that each difficulty can have.
 * Since the shelf drops by age, the order of the Keep calls decides the expected result. Failures
 * are looked for in the fixture's log, because Keep reports them there and does not throw.
 */
using Nimbis.Game.Replays;

namespace Nimbis.Game.Tests;

/// <summary>The shelf keeps within 64 files and 16 MiB, the oldest last runs going first and the best runs last.</summary>
public sealed class ReplayShelfTest : IDisposable
{
    private readonly GameFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The frames are blank and only their length matters, as nothing here plays them. Math.Max
    /// lifts the arcade's number 0 to 1 and leaves the others as they are.
    /// </summary>
    private static Replay Fake(ReplayKind kind, int number, Difficulty difficulty, int frameBytes = 16) =>
        new(new ReplayHeader("x", 1, kind, number, Math.Max(1, number), 0, false, difficulty, [], [], []),
            new byte[frameBytes], new ReplayEnding(ReplayOutcome.Won, 1, 0, 0, 0));

    /// <summary>
    /// Thirteen runs: ten levels, two finals and the arcade, whose number is 0.
    /// </summary>
    private static IEnumerable<(ReplayKind Kind, int Number)> EveryRun() =>
        Enumerable.Range(1, 10).Select(n => (ReplayKind.Level, n)).Append((ReplayKind.Final, 1)).Append((ReplayKind.Final, 2)).Append((ReplayKind.Arcade, 0));

    [Fact]
    public void PastSixtyFourFilesTheOldestLastRunsGoFirst()
    {
        var keptInOrder = new List<string>();
        foreach (var difficulty in Enum.GetValues<Difficulty>())
            foreach (var (kind, number) in EveryRun())
            {
                // A best run is kept twice, as the -last and the -best file of its stem.
                ReplayShelf.Keep(Fake(kind, number, difficulty), best: true);
                keptInOrder.Add(ReplayShelf.Stem(kind, number, difficulty));
            }
        var names = Directory.GetFiles(ReplayShelf.Folder!).Select(Path.GetFileName).ToHashSet();
        Assert.Equal(ReplayShelf.MaxFiles, names.Count);
        Assert.Empty(_fixture.Lines(Nimbis.Engine.Logging.LogLevel.Error));
        Assert.All(keptInOrder, stem => Assert.Contains(stem + "-best.nimbisreplay", names)); // every best run stays
        // Two files per stem, less the limit, is how many had to go. With three difficulties that
        // is 2 × 39 − 64 = 14, and they are the first 14 -last files.
        int gone = 2 * keptInOrder.Count - ReplayShelf.MaxFiles;
        Assert.All(keptInOrder.Take(gone), stem => Assert.DoesNotContain(stem + "-last.nimbisreplay", names));
        Assert.All(keptInOrder.Skip(gone), stem => Assert.Contains(stem + "-last.nimbisreplay", names));
    }

    [Fact]
    public void PastSixteenMebibytesTheOldestGoButNeverTheOneJustKept()
    {
        // Without best, a run makes one file, so the count stays below 64 and only the byte limit
        // can remove anything.
        foreach (var difficulty in Enum.GetValues<Difficulty>())
            foreach (var (kind, number) in EveryRun()) ReplayShelf.Keep(Fake(kind, number, difficulty, frameBytes: 900_000), best: false);
        var files = new DirectoryInfo(ReplayShelf.Folder!).GetFiles();
        long size = files[0].Length;
        Assert.True(files.Sum(f => f.Length) <= ReplayShelf.MaxBytes);
        // All files are taken to be as long as the first, so the whole number that fits is
        // expected: at just over 900,000 bytes, 16,777,216 / size gives 18.
        Assert.Equal(ReplayShelf.MaxBytes / size, files.Length);
        Assert.Contains(files, f => f.Name == "arcade-hard-last.nimbisreplay");
        Assert.DoesNotContain(files, f => f.Name == "level-01-relaxed-last.nimbisreplay");
    }

    [Fact]
    public void AShelfThatCannotBeWrittenIsOneErrorLine()
    {
        Directory.CreateDirectory(_fixture.DataDir);
        // A plain file already holds the folder's name, so the folder cannot be created.
        File.WriteAllText(Path.Combine(_fixture.DataDir, ReplayShelf.FolderName), "a file where the folder goes");
        ReplayShelf.Keep(Fake(ReplayKind.Level, 3, Difficulty.Hard), best: true);
        var line = Assert.Single(_fixture.Lines(Nimbis.Engine.Logging.LogLevel.Error));
        Assert.StartsWith("[Replays] The run of level 3 could not be kept in ", line);
    }
}
