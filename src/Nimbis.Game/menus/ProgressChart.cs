using System.Globalization;
using Nimbis.Engine.UI;
using Nimbis.Game.Records;

namespace Nimbis.Game.Menus;

/// <summary>
/// Under the progress panel's text: a bar for each level, as tall as the stars it holds at the
/// difficulty chosen, and the records in plain words (levels won, fastest win, fewest walls, the
/// arcade's top score).
/// </summary>
public sealed class ProgressChart : Behaviour
{
    /// <summary>The bars of levels 1 to 10, anchored at their foot.</summary>
    public RectTransform[] bars = Array.Empty<RectTransform>();

    /// <summary>A bar's height at three stars; a level not won keeps a stub.</summary>
    public float fullHeight = 30f;

    public Text? figures;

    public void Refresh()
    {
        var manager = GameManager.Instance;
        var keeper = RecordKeeper.IsInitialized ? RecordKeeper.Instance : null;
        var difficulty = RecordKeeper.Difficulty;
        var record = manager?.playerData;
        int won = record == null ? 0 : record.arcadeOn ? LevelManager.LastLevel : Math.Min(LevelManager.LastLevel, record.lastCompletedLevelNumber);
        for (int i = 0; i < bars.Length; i++)
        {
            int stars = RecordKeeper.StarsOf(keeper, i + 1, i + 1 <= won);
            var size = bars[i].SizeDelta;
            bars[i].SizeDelta = new Vector2(size.X, Math.Max(2f, fullHeight * stars / StarTable.MaxStars));
        }
        if (figures != null) figures.Value = Describe(keeper?.Book ?? new RecordBook(), keeper?.stars ?? StarTable.Empty, difficulty, manager?.playerData);
    }

    public static string Describe(RecordBook book, StarTable table, Difficulty difficulty, PlayerData? record)
    {
        int won = record == null ? 0 : Math.Min(LevelManager.LastLevel, record.arcadeOn ? LevelManager.LastLevel : record.lastCompletedLevelNumber);
        var levels = book.Levels.Where(r => r.Difficulty == difficulty).ToList();
        int stars = Enumerable.Range(1, LevelManager.LastLevel).Sum(level =>
        {
            int earned = table.Stars(book.Level(level, difficulty));
            return level <= won ? Math.Max(1, earned) : earned;
        });
        var fastest = levels.OrderBy(r => r.BestSeconds).FirstOrDefault();
        var fewest = levels.OrderBy(r => r.FewestWalls).ThenBy(r => r.Level).FirstOrDefault();
        var top = book.Table(difficulty).FirstOrDefault();
        return "Levels won: " + Decimal(won) + " of " + Decimal(LevelManager.LastLevel)
            + "    Stars: " + Decimal(stars) + " of " + Decimal(LevelManager.LastLevel * StarTable.MaxStars)
            + "\nFastest win: " + (fastest == null ? "-" : "level " + Decimal(fastest.Level) + " in " + LevelSelect.Seconds(fastest.BestSeconds))
            + "\nFewest walls: " + (fewest == null ? "-" : Decimal(fewest.FewestWalls) + " on level " + Decimal(fewest.Level))
            + "\nArcade top score: " + (top == null ? "-" : Decimal(top.Score)) + "  (" + difficulty + ")";
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
