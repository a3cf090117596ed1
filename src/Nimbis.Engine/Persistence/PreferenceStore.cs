using System.Text.Json;
using Nimbis.Engine.Logging;

namespace Nimbis.Engine.Persistence;

/// <summary>
/// Player preferences kept as integer values by key in a small JSON file, <c>prefs.json</c>, in a
/// folder. The file is read on first use and written only by <see cref="Save"/>. A damaged or
/// unreadable file, one larger than <see cref="MaxFileBytes"/>, or a FIFO, device or folder in its
/// place is reported once and the store starts empty, leaving the file as it was until the next
/// save; a failed save is reported and the values stay in memory.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>Largest preference file that is read; a real one holds a few short keys.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private static PreferenceStore? _default;

    private Dictionary<string, int>? _values;

    public PreferenceStore(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = folder;
    }

    /// <summary>
    /// The store in <see cref="DataFolder.Path"/>. If the data folder changes (tests point it
    /// elsewhere), the next access opens a fresh store there; unsaved values of the old one are dropped.
    /// </summary>
    public static PreferenceStore Default
    {
        get
        {
            var folder = DataFolder.Path;
            if (_default is null || _default.Folder != folder)
                _default = new PreferenceStore(folder);
            return _default;
        }
    }

    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, FileName);

    public bool HasKey(string key) => Values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => Values.GetValueOrDefault(key, defaultValue);

    /// <summary>Sets the value in memory; it reaches the file at the next <see cref="Save"/>.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = value;
    }

    /// <summary>Writes every value to the file in one step. Returns false, with a warning, on failure.</summary>
    public bool Save()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(Values, PreferenceJson.Default.DictionaryStringInt32));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"[PreferenceStore] Could not save preferences to {FilePath}: {e.Message}");
            return false;
        }
    }

    private Dictionary<string, int> Values => _values ??= Load();

    private Dictionary<string, int> Load()
    {
        var path = FilePath;
        AtomicFile.RemoveLeftovers(path);
        if (BoundedFile.KindOf(path) == FileKind.Missing)
            return new Dictionary<string, int>();
        try
        {
            ReadOnlySpan<byte> json = BoundedFile.ReadAll(path, MaxFileBytes);
            if (json.StartsWith("\uFEFF"u8)) json = json[3..]; // a byte-order mark, as some editors write
            return JsonSerializer.Deserialize(json, PreferenceJson.Default.DictionaryStringInt32)
                ?? throw new JsonException("the file holds null instead of an object");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[PreferenceStore] Could not read preferences from {path} ({e.Message}); starting with none.");
            return new Dictionary<string, int>();
        }
    }
}
