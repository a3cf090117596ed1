using System.Text;
using System.Text.Json;
using Nimbis.Engine.Logging;

namespace Nimbis.Engine.Persistence;

/// <summary>
/// Player preferences kept as integer values by key in a small JSON file, <c>prefs.json</c>, in a
/// folder. The file is read on first use and written only by <see cref="Save"/>. A key whose value
/// is not an integer (a text, a fraction, a number too large) is dropped alone with a warning naming
/// it, and a key given twice keeps its last value with a warning. A file that is not a JSON object,
/// unreadable, larger than <see cref="MaxFileBytes"/>, or a FIFO, device or folder in its place is
/// reported once and the store starts empty, leaving the file as it was until the next save; a
/// failed save is reported and the values stay in memory.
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

    /// <summary>A store held in memory only, for a run without a data folder: it reads and saves nothing.</summary>
    private PreferenceStore()
    {
    }

    /// <summary>
    /// The store in <see cref="DataFolder.Path"/>, or one in memory only when there is no data folder.
    /// If the data folder changes (tests point it elsewhere), the next access opens a fresh store
    /// there; unsaved values of the old one are dropped.
    /// </summary>
    public static PreferenceStore Default
    {
        get
        {
            var folder = DataFolder.Path;
            if (_default is null || _default.Folder != folder)
                _default = At(folder);
            return _default;
        }
    }

    /// <summary>The store in <paramref name="folder"/>, or one in memory only when there is no folder.</summary>
    public static PreferenceStore At(string? folder) => folder is null ? new PreferenceStore() : new PreferenceStore(folder);

    /// <summary>The folder of the file; null for a store in memory only.</summary>
    public string? Folder { get; }

    public string? FilePath => Folder is null ? null : Path.Combine(Folder, FileName);

    public bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>Every key and its value, in ordinal order of the keys.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Entries() => Values.OrderBy(e => e.Key, StringComparer.Ordinal).ToList();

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
        if (Folder is null || FilePath is null) return false; // no data folder: warned about once already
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
        if (path is null) return new Dictionary<string, int>();
        AtomicFile.RemoveLeftovers(path);
        if (BoundedFile.KindOf(path) == FileKind.Missing)
            return new Dictionary<string, int>();
        try
        {
            ReadOnlySpan<byte> json = BoundedFile.ReadAll(path, MaxFileBytes);
            if (json.StartsWith("\uFEFF"u8)) json = json[3..]; // a byte-order mark, as some editors write
            var warnings = new List<string>();
            var values = Parse(json, path, warnings);
            foreach (var warning in warnings) Log.Warning(warning); // only once the whole file is read
            return values;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[PreferenceStore] Could not read preferences from {path} ({e.Message}); starting with none.");
            return new Dictionary<string, int>();
        }
    }

    /// <summary>
    /// One object of keys and values, each value judged alone, so that one bad value does not cost
    /// the others. Throws <see cref="JsonException"/> for anything that is not such an object.
    /// </summary>
    private static Dictionary<string, int> Parse(ReadOnlySpan<byte> json, string path, List<string> warnings)
    {
        var values = new Dictionary<string, int>();
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"the file holds {Describe(reader.TokenType)} instead of an object");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = KeyAt(ref reader);
            reader.Read();
            if (values.ContainsKey(key))
                warnings.Add($"[PreferenceStore] The preference \"{key}\" is given more than once in {path}; the last one is used.");
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var value))
            {
                values[key] = value;
                continue;
            }
            values.Remove(key);
            var shown = reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray ? Describe(reader.TokenType) : Shorten(Encoding.UTF8.GetString(reader.ValueSpan));
            warnings.Add($"[PreferenceStore] The preference \"{key}\" in {path} holds {shown}, not a whole number in the integer range; it was dropped.");
            reader.Skip();
        }
        if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            throw new JsonException("the object is not closed, or something follows it");
        return values;
    }

    private static string KeyAt(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException e)
        {
            throw new JsonException("a key is not valid text", e); // bytes that are not UTF-8
        }
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.String => "a text",
        JsonTokenType.Null => "null",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.Number => "a number",
        _ => "nothing",
    };

    private static string Shorten(string raw) => raw.Length <= 40 ? $"\"{raw}\"" : $"\"{raw[..40]}...\"";
}
