namespace Nimbis.Game.Core;

/// <summary>
/// The values a save record can hold when the game itself wrote it. A record read from a file is
/// brought into these ranges before play uses it, so that a hand-edited or damaged-but-readable
/// file cannot leave Play without a level to load (level −1 has no scene; int.MaxValue overflows the
/// next level's number).
/// </summary>
internal static class PlayerDataRanges
{
    /// <summary>
    /// Far above any total or score a player reaches, and low enough that the additions play makes
    /// to them cannot overflow.
    /// </summary>
    public const int MaxCount = 1_000_000_000;

    public const int MaxHealth = 2;

    /// <summary>Clamps every field into its range, with one warning for each field that was outside it.</summary>
    public static void BringIntoRange(PlayerData record)
    {
        record.totalNimbiCount = Clamp(nameof(PlayerData.totalNimbiCount), record.totalNimbiCount, 0, MaxCount);
        record.lastCompletedLevelNumber = Clamp(nameof(PlayerData.lastCompletedLevelNumber), record.lastCompletedLevelNumber, 0, PlayerData.MaxRecordedLevel);
        record.health = Clamp(nameof(PlayerData.health), record.health, 0, MaxHealth);
        record.maxScore = Clamp(nameof(PlayerData.maxScore), record.maxScore, 0, MaxCount);
    }

    private static int Clamp(string field, int value, int min, int max)
    {
        if (value >= min && value <= max) return value;
        var brought = Math.Clamp(value, min, max);
        Log.Warning($"[SaveSystem] Save file field {field} holds {value}, outside {min} to {max}; it is read as {brought}.");
        return brought;
    }
}
