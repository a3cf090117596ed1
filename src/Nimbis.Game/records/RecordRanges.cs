using System.Globalization;

namespace Nimbis.Game.Records;

/// <summary>
/// The values a records file may hold. A value outside its range is brought into it; each field
/// that needed it is named in one warning, however many entries it was wrong in.
/// </summary>
internal sealed class RecordRanges
{
    public const int MinDifficulty = (int)Difficulty.Relaxed;
    public const int MaxDifficulty = (int)Difficulty.Hard;
    public const float MaxSeconds = 24 * 60 * 60;
    public const int MaxWalls = 9_999;
    public const int MaxLost = 999;
    public const int MaxScore = 1_000_000_000;

    private readonly Dictionary<string, (string First, int Count)> _outside = new();

    public int Clamp(string field, int value, int min, int max)
    {
        if (value >= min && value <= max) return value;
        int brought = Math.Clamp(value, min, max);
        Note(field, string.Create(CultureInfo.InvariantCulture, $"{value}, outside {min} to {max}; it is read as {brought}"));
        return brought;
    }

    public float Clamp(string field, float value, float min, float max)
    {
        if (value >= min && value <= max) return value;
        float brought = float.IsNaN(value) ? max : Math.Clamp(value, min, max);
        Note(field, string.Create(CultureInfo.InvariantCulture, $"{value}, outside {min} to {max}; it is read as {brought}"));
        return brought;
    }

    /// <summary>A value that cannot be brought into range (a level with no scene): its entry is left out.</summary>
    public void Drop(string field, string value) => Note(field, value + ", which no level has; the entry is left out");

    public void Note(string field, string what)
    {
        _outside[field] = _outside.TryGetValue(field, out var seen) ? (seen.First, seen.Count + 1) : (what, 1);
    }

    /// <summary>One warning per field that held a value out of range.</summary>
    public void Warn(string path)
    {
        foreach (var (field, (first, count)) in _outside)
        {
            string more = count > 1 ? string.Create(CultureInfo.InvariantCulture, $" ({count - 1} more entries likewise)") : "";
            Log.Warning($"[Records] {path} field {field} holds {first}{more}.");
        }
    }
}
