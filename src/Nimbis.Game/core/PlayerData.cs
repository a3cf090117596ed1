namespace Nimbis.Game.Core;

/// <summary>
/// The save record. The field names and their order are what the save file records; renaming or
/// reordering them changes the file format.
/// </summary>
[Serializable]
public sealed class PlayerData
{
    public const int MaxRecordedLevel = 20;

    public int totalNimbiCount;
    public int lastCompletedLevelNumber;
    public bool isFirstTime;
    public int health;
    public int maxScore;
    public bool arcadeOn;

    /// <summary>Copies the player's counters, the level number capped at 20.</summary>
    public PlayerData(Player player)
    {
        totalNimbiCount = player._totalNimbiCount;
        lastCompletedLevelNumber = Math.Min(MaxRecordedLevel, player._lastCompletedLevelNumber);
        isFirstTime = player._isFirstTime;
        health = player._health;
        maxScore = player._maxScore;
        arcadeOn = player._arcadeOn;
    }
}
