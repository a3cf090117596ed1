using Nimbis.Engine.Persistence;

namespace Nimbis.Game.Replays;

/// <summary>
/// The replays kept in <c>replays/</c> in the data folder: the last run of each level, final level
/// and the arcade at each difficulty, and the best run of each by its records. At most
/// <see cref="MaxFiles"/> files and <see cref="MaxBytes"/> in all: beyond that the oldest last runs
/// go first, then the oldest best runs (never the file just kept). Each file is written in one step
/// (<see cref="AtomicFile"/>); its name comes from the game's own numbers, never from a file.
/// </summary>
public static class ReplayShelf
{
    public const string FolderName = "replays";
    public const string Extension = ".nimbisreplay";
    public const int MaxFiles = 64;
    public const long MaxBytes = 16L * 1024 * 1024;

    private const string LastSuffix = "-last" + Extension;
    private const string BestSuffix = "-best" + Extension;

    /// <summary>The folder, or null without a data folder.</summary>
    public static string? Folder => DataFolder.Path is { } data ? Path.Combine(data, FolderName) : null;

    /// <summary>Where the last run of what <paramref name="header"/> played is kept, or null without a data folder.</summary>
    public static string? LastPath(ReplayHeader header) => PathOf(header.Kind, header.Number, header.Difficulty, LastSuffix);

    /// <summary>Where the best run of a level is kept, or null without a data folder.</summary>
    public static string? BestPath(ReplayKind kind, int number, Difficulty difficulty) => PathOf(kind, number, difficulty, BestSuffix);

    /// <summary>"level-03-normal", "final-1-hard", "arcade-relaxed".</summary>
    public static string Stem(ReplayKind kind, int number, Difficulty difficulty) => kind switch
    {
        ReplayKind.Level => $"level-{number:00}",
        ReplayKind.Final => $"final-{number}",
        _ => "arcade",
    } + "-" + difficulty.ToString().ToLowerInvariant();

    /// <summary>Keeps the run as its level's last run, and as its best when <paramref name="best"/>; a failure is one error line.</summary>
    public static void Keep(Replay replay, bool best)
    {
        if (LastPath(replay.Header) is not { } last) return;
        var bytes = ReplayFile.Write(replay);
        if (bytes.Length > ReplayFile.MaxFileBytes)
        {
            Log.Warning($"[Replays] The run of {replay.Header.Describe()} is too large to keep ({bytes.Length} bytes).");
            return;
        }
        try
        {
            Directory.CreateDirectory(Folder!);
            AtomicFile.WriteAllBytes(last, bytes);
            var kept = new List<string> { last };
            if (best && BestPath(replay.Header.Kind, replay.Header.Number, replay.Header.Difficulty) is { } bestPath)
            {
                AtomicFile.WriteAllBytes(bestPath, bytes);
                kept.Add(bestPath);
            }
            Trim(kept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"[Replays] The run of {replay.Header.Describe()} could not be kept in {Folder}: {e.Message}");
        }
    }

    /// <summary>Removes the oldest last runs, then the oldest best runs, until the shelf is within its bounds.</summary>
    private static void Trim(List<string> kept)
    {
        var files = new DirectoryInfo(Folder!).EnumerateFiles("*" + Extension)
            .Where(f => f.LinkTarget is null && (f.Attributes & FileAttributes.Directory) == 0)
            .OrderBy(f => f.Name.EndsWith(BestSuffix, StringComparison.Ordinal) ? 1 : 0)
            .ThenBy(f => f.LastWriteTimeUtc)
            .ThenBy(f => f.Name, StringComparer.Ordinal)
            .ToList();
        int count = files.Count;
        long total = files.Sum(f => f.Length);
        foreach (var file in files)
        {
            if (count <= MaxFiles && total <= MaxBytes) break;
            if (kept.Contains(file.FullName)) continue;
            long length = file.Length; // read first: a deleted file's info has no length
            file.Delete();
            count--;
            total -= length;
        }
    }

    private static string? PathOf(ReplayKind kind, int number, Difficulty difficulty, string suffix) =>
        Folder is { } folder ? Path.Combine(folder, Stem(kind, number, difficulty) + suffix) : null;
}
