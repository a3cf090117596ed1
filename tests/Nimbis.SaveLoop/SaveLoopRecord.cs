
namespace Nimbis.SaveLoop;

/// <summary>
/// The counters of the i-th save. Every field changes with i, so a save torn between two records,
/// or one record's fields mixed with another's, does not match any single i.
/// </summary>
public static class SaveLoopRecord
{
    public static void Fill(Player player, int i)
    {
        player._totalNimbiCount = i;
        player._lastCompletedLevelNumber = i % 21;
        player._isFirstTime = i % 2 == 0;
        player._health = 1 + i % 2;
        player._maxScore = i * 7 % 100_003;
        player._arcadeOn = i % 3 == 0;
    }

    /// <summary>The saved fields of the i-th record, in the order the file holds them.</summary>
    public static (int, int, bool, int, int, bool) Expected(int i) =>
        (i, i % 21, i % 2 == 0, 1 + i % 2, i * 7 % 100_003, i % 3 == 0);

    public static (int, int, bool, int, int, bool) Fields(PlayerData d) =>
        (d.totalNimbiCount, d.lastCompletedLevelNumber, d.isFirstTime, d.health, d.maxScore, d.arcadeOn);
}
