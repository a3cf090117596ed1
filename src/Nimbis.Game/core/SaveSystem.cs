using Nimbis.Engine.Persistence;

namespace Nimbis.Game.Core;

/// <summary>
/// The save file "/player.qdt" in the data folder, holding one serialised <see cref="PlayerData"/>.
/// Saves go through a temporary file that is moved over the old one, so an interrupted save leaves
/// the old file or the new one, never a torn one. Before each save the file it replaces is kept:
/// a good one as "player.qdt.bak", one the game cannot read as "player.qdt.bad"; a damaged save
/// with a good ".bak" is read from the ".bak".
/// </summary>
public static class SaveSystem
{
    public const string FileName = "/player.qdt";

    /// <summary>Largest save file that is read; a real one is about a hundred bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private const string LogTag = "[SaveSystem]";

    private static readonly RecordSerializer Serializer = new(typeof(PlayerData));

    /// <summary>The save file's path; null when there is no data folder (nothing is then saved or read).</summary>
    public static string? SavePath => DataFolder.Path is { } folder ? folder + FileName : null;

    /// <summary>The record as the save file holds it.</summary>
    public static byte[] ToBytes(PlayerData data)
    {
        var stream = new MemoryStream();
        Serializer.Serialize(stream, data);
        return stream.ToArray();
    }

    /// <summary>
    /// Writes the player's counters and returns the record built from them. A save that cannot be
    /// written is logged as an error; the record is still returned so the running game keeps its progress.
    /// </summary>
    public static PlayerData SaveProgress(Player player)
    {
        var data = new PlayerData(player);
        if (SavePath is not { } path) return data; // no data folder: warned about once already
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            KeepAside.Replace(path, MaxFileBytes, IsSave, stream => Serializer.Serialize(stream, data), LogTag);
            Log.Info("[SaveSystem] Save completed! " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error("[SaveSystem] Save failed! " + path + ": " + e.Message);
        }
        return data;
    }

    /// <summary>
    /// The record in the save file, or null when there is no file, something other than a regular
    /// file stands in its place, or the file holds something else. Fields outside the range the game
    /// can reach are brought into it, with a warning each. Temporary files of saves that an earlier
    /// run did not finish are removed first.
    /// A file that exists but is damaged, larger than <see cref="MaxFileBytes"/> or unreadable is left
    /// as it is (the next save keeps it aside); the last good save is read in its place with a
    /// warning, and without one <see cref="SaveFileException"/> is thrown.
    /// </summary>
    public static PlayerData? LoadPlayer()
    {
        if (SavePath is not { } path) return null;
        if (AtomicFile.RemoveLeftovers(path) is var removed and > 0)
            Log.Info("[SaveSystem] Removed " + removed + " unfinished save file(s) left by an earlier run.");
        var kind = BoundedFile.KindOf(path);
        if (kind == FileKind.Missing)
        {
            Log.Warning("[SaveSystem] Save file not found in " + path);
            return null;
        }
        if (kind != FileKind.RegularFile)
        {
            Log.Warning("[SaveSystem] Save file not found in " + path + " (" + BoundedFile.Describe(kind) + " is in its place)");
            return null;
        }
        object? read;
        try
        {
            read = Read(BoundedFile.ReadAll(path, MaxFileBytes));
        }
        catch (Exception e) when (e is RecordFormatException or IOException or UnauthorizedAccessException)
        {
            return LoadBackup(path, e);
        }
        Log.Info("[SaveSystem] Load completed!" + path);
        if (read is not PlayerData record) return null;
        PlayerDataRanges.BringIntoRange(record);
        return record;
    }

    private static object? Read(byte[] content)
    {
        using var stream = new MemoryStream(content, writable: false);
        return Serializer.Deserialize(stream);
    }

    /// <summary>True for the bytes of a whole record of the player's counters.</summary>
    private static bool IsSave(byte[] content)
    {
        try
        {
            return Read(content) is PlayerData;
        }
        catch (RecordFormatException)
        {
            return false;
        }
    }

    private static PlayerData LoadBackup(string path, Exception failure)
    {
        var problem = "Save file could not be read, load abandoned: " + path + ": " + failure.Message;
        if (KeepAside.ReadBackup(path, MaxFileBytes, IsSave) is not { } backup)
            throw new SaveFileException(LogTag + " " + problem, failure);
        var record = (PlayerData)Read(backup)!;
        Log.Warning($"{LogTag} Save file could not be read: {path}: {failure.Message} The last good save, {KeepAside.BackupPath(path)}, is loaded instead.");
        PlayerDataRanges.BringIntoRange(record);
        return record;
    }

    /// <summary>Deletes the save file; a missing file is not an error.</summary>
    public static void ResetPlayerData()
    {
        if (SavePath is not { } path) return;
        try
        {
            if (File.Exists(path)) File.Delete(path);
            Log.Info("[SaveSystem] Save file reset!");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[SaveSystem] Save file could not be reset: " + path + ": " + e.Message);
        }
    }
}
