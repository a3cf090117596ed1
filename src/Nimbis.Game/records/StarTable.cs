namespace Nimbis.Game.Records;

/// <summary>The star thresholds of every level, as scene data gives them; a level the table leaves out earns its win's star only.</summary>
public sealed class StarTable
{
    public const int MaxStars = 3;

    private readonly Dictionary<int, StarThreshold> _rows;

    public StarTable(IEnumerable<StarThreshold> rows) => _rows = rows.ToDictionary(r => r.Level);

    public static StarTable Empty { get; } = new(Array.Empty<StarThreshold>());

    public StarThreshold? For(int level) => _rows.TryGetValue(level, out var row) ? row : null;

    /// <summary>0 for a level not won, else 1 to 3.</summary>
    public int Stars(LevelRecord? record)
    {
        if (record is null) return 0;
        if (For(record.Level) is not { } row) return 1;
        return 1 + (record.BestSeconds <= row.ParSeconds ? 1 : 0) + (record.FewestWalls <= row.ParWalls ? 1 : 0);
    }
}
