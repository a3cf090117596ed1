using Nimbis.Engine.Persistence;

namespace Nimbis.Game.Core;

/// <summary>
/// The save file "/player.qdt" in the data folder, holding one serialised <see cref="PlayerData"/>.
/// Saves go through a temporary file that is moved over the old one, so an interrupted save leaves
/// the old file or the new one, never a torn one.
/// </summary>
public static class SaveSystem
{
    public const string FileName = "/player.qdt";

    /// <summary>Largest save file that is read; a real one is about a hundred bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private static readonly RecordSerializer Serializer = new(typeof(PlayerData));

    public static string SavePath => DataFolder.Path + FileName;

    /// <summary>
    /// Writes the player's counters and returns the record built from them. A save that cannot be
    /// written is logged as an error; the record is still returned so the running game keeps its progress.
    /// </summary>
    public static PlayerData SaveProgress(Player player)
    {
        var data = new PlayerData(player);
        string path = SavePath;
        try
        {
            Directory.CreateDirectory(DataFolder.Path);
            AtomicFile.Write(path, stream => Serializer.Serialize(stream, data));
            Log.Info("[SaveSystem] Save completed! " + DataFolder.Path + FileName);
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
    /// Throws <see cref="SaveFileException"/> when the file exists but is damaged, larger than
    /// <see cref="MaxFileBytes"/> or unreadable; the file is left as it is.
    /// </summary>
    public static PlayerData? LoadPlayer()
    {
        string path = SavePath;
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
            using var content = new MemoryStream(BoundedFile.ReadAll(path, MaxFileBytes), writable: false);
            read = Serializer.Deserialize(content);
        }
        catch (Exception e) when (e is RecordFormatException or IOException or UnauthorizedAccessException)
        {
            throw new SaveFileException("[SaveSystem] Save file could not be read, load abandoned: " + path + ": " + e.Message, e);
        }
        Log.Info("[SaveSystem] Load completed!" + DataFolder.Path + FileName);
        if (read is not PlayerData record) return null;
        PlayerDataRanges.BringIntoRange(record);
        return record;
    }

    /// <summary>Deletes the save file; a missing file is not an error.</summary>
    public static void ResetPlayerData()
    {
        string path = SavePath;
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
