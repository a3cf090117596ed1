using System.Globalization;
using System.Text.Json;
using Nimbis.Engine.Persistence;

namespace Nimbis.Game.Records;

/// <summary>
/// records.json in the data folder, with the rules of the save file: only a regular file of at most
/// <see cref="MaxFileBytes"/> is read; values out of range are brought into range with one warning
/// per field; a damaged file is logged and kept aside as records.json.bad (replacing an older one)
/// and play goes on with empty records. Writes replace the file in one step. Nothing here touches
/// the save file.
/// </summary>
public static class RecordsFile
{
    public const string FileName = "/records.json";

    public const string KeptAsideSuffix = Nimbis.Engine.Persistence.KeepAside.DamagedSuffix;

    /// <summary>The format this build writes; a file of any other version is not read.</summary>
    public const int Version = 1;

    public const int MaxFileBytes = 64 * 1024;

    /// <summary>The file's path; null when there is no data folder (nothing is then read or written).</summary>
    public static string? FilePath => DataFolder.Path is { } folder ? folder + FileName : null;

    /// <summary>The records in the file, or empty records when there is none or it cannot be used. Never throws.</summary>
    public static RecordBook Load()
    {
        if (FilePath is not { } path) return new RecordBook();
        AtomicFile.RemoveLeftovers(path);
        var kind = BoundedFile.KindOf(path);
        if (kind == FileKind.Missing) return new RecordBook();
        if (kind != FileKind.RegularFile)
        {
            Log.Warning("[Records] " + path + " is not read: " + BoundedFile.Describe(kind) + " is in its place, not a regular file; play goes on with empty records.");
            return new RecordBook();
        }
        try
        {
            var document = JsonSerializer.Deserialize(BoundedFile.ReadAll(path, MaxFileBytes), RecordsJson.Default.RecordsDocument)
                ?? throw new JsonException("the file holds null instead of an object");
            if (document.Version != Version)
                throw new JsonException(document.Version is { } v
                    ? string.Create(CultureInfo.InvariantCulture, $"it is of version {v}, and this game reads version {Version}")
                    : "it names no version");
            var ranges = new RecordRanges();
            var book = Read(document, ranges);
            ranges.Warn(path);
            return book;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            SetAside(path, e.Message);
            return new RecordBook();
        }
    }

    /// <summary>Writes the records in one step. Returns false, with an error line, when they cannot be written.</summary>
    public static bool Save(RecordBook book)
    {
        if (FilePath is not { } path) return false; // no data folder: warned about once already
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.Write(path, stream => JsonSerializer.Serialize(stream, Write(book), RecordsJson.Default.RecordsDocument));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error("[Records] Records could not be saved to " + path + ": " + e.Message);
            return false;
        }
    }

    /// <summary>The records as the file holds them.</summary>
    public static byte[] ToBytes(RecordBook book) => JsonSerializer.SerializeToUtf8Bytes(Write(book), RecordsJson.Default.RecordsDocument);

    /// <summary>Deletes the records file; a missing one is not an error.</summary>
    public static void Delete()
    {
        if (FilePath is not { } path) return;
        try
        {
            if (BoundedFile.KindOf(path) == FileKind.RegularFile) File.Delete(path);
            Log.Info("[Records] Records reset!");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Records] Records could not be reset: " + path + ": " + e.Message);
        }
    }

    private static void SetAside(string path, string reason)
    {
        string aside = Nimbis.Engine.Persistence.KeepAside.DamagedPath(path);
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Error("[Records] " + path + " could not be read (" + reason + "); it was kept aside as " + aside + " and play goes on with empty records.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Records] " + path + " could not be read (" + reason + ") nor kept aside (" + e.Message + "); play goes on with empty records.");
        }
    }

    private static RecordBook Read(RecordsDocument document, RecordRanges ranges)
    {
        var book = new RecordBook();
        foreach (var level in document.Levels ?? new())
        {
            if (level is null) continue;
            if (level.Level is < 1 or > LevelManager.LastLevel)
            {
                ranges.Drop("levels.level", level.Level.ToString(CultureInfo.InvariantCulture));
                continue;
            }
            var run = new LevelRun(
                ranges.Clamp("levels.bestSeconds", level.BestSeconds, 0f, RecordRanges.MaxSeconds),
                ranges.Clamp("levels.fewestWalls", level.FewestWalls, 0, RecordRanges.MaxWalls),
                ranges.Clamp("levels.fewestLost", level.FewestLost, 0, RecordRanges.MaxLost));
            book.RecordWin(level.Level, (Difficulty)ranges.Clamp("levels.difficulty", level.Difficulty, RecordRanges.MinDifficulty, RecordRanges.MaxDifficulty), run);
        }
        foreach (var game in document.Arcade ?? new())
        {
            if (game is null) continue;
            book.AddArcade(new ArcadeEntry(
                ranges.Clamp("arcade.score", game.Score, 0, RecordRanges.MaxScore),
                ranges.Clamp("arcade.wave", game.Wave, ArcadeEntry.UnknownWave, LevelManager.LastArcadeWave),
                ReadDate(game.Date, ranges),
                (Difficulty)ranges.Clamp("arcade.difficulty", game.Difficulty, RecordRanges.MinDifficulty, RecordRanges.MaxDifficulty)));
        }
        foreach (var final in document.FinalsReached ?? new())
        {
            if (final is 1 or 2) book.ReachFinal(final);
            else ranges.Drop("finalsReached", final.ToString(CultureInfo.InvariantCulture));
        }
        return book;
    }

    /// <summary>An unreadable date reads as unknown, which ranks below every known date of an equal score.</summary>
    private static DateTime ReadDate(string? text, RecordRanges ranges)
    {
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var date))
            return DateTime.SpecifyKind(date, DateTimeKind.Utc);
        ranges.Note("arcade.date", "\"" + text + "\", not a date; it is read as unknown");
        return ArcadeEntry.UnknownDate;
    }

    private static RecordsDocument Write(RecordBook book) => new()
    {
        Version = Version,
        Levels = book.Levels.Select(r => (RecordsDocument.LevelDocument?)new RecordsDocument.LevelDocument
        {
            Level = r.Level,
            Difficulty = (int)r.Difficulty,
            BestSeconds = r.BestSeconds,
            FewestWalls = r.FewestWalls,
            FewestLost = r.FewestLost,
        }).ToList(),
        Arcade = book.Arcade.Select(e => (RecordsDocument.ArcadeDocument?)new RecordsDocument.ArcadeDocument
        {
            Score = e.Score,
            Wave = e.Wave,
            Date = e.EndedUtc == ArcadeEntry.UnknownDate ? null : e.EndedUtc.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture),
            Difficulty = (int)e.Difficulty,
        }).ToList(),
        FinalsReached = book.FinalsReached.ToList(),
    };
}
