using Nimbis.Engine.UI;

namespace Nimbis.Game.Records;

/// <summary>
/// The table of high scores on an arcade's end overlay: the top ten of the difficulty played, the
/// game just ended lit up (or, outside the ten, named under the table).
/// </summary>
public sealed class ArcadeTableView : Behaviour
{
    public Text? heading;
    public ArcadeTableRow[] rows = Array.Empty<ArcadeTableRow>();

    /// <summary>Under the table: what became of this game's score.</summary>
    public Text? note;

    protected override void Start() => Fill();

    public void Fill()
    {
        var keeper = RecordKeeper.Instance;
        var difficulty = RecordKeeper.Difficulty;
        var table = keeper?.Book.Table(difficulty) ?? Array.Empty<ArcadeEntry>();
        int placed = keeper?.LastArcadePlace ?? -1;
        if (heading != null) heading.Value = "Top ten  \u00b7  " + difficulty;
        for (int i = 0; i < rows.Length; i++)
            rows[i].Show(i, i < table.Count ? table[i] : null, i == placed);
        if (note != null) note.Value = Describe(placed, keeper?.LastArcadeGame);
    }

    public static string Describe(int placed, ArcadeEntry? game) => game == null ? ""
        : placed == 0 ? "A new top score!"
        : placed > 0 ? "Your game is in the top ten!"
        : "Not in the top ten this time.";
}
