using System.Globalization;
using Nimbis.Engine.UI;

namespace Nimbis.Game.Records;

/// <summary>One line of the table of high scores: place, score, wave and date, lit up for the game just ended.</summary>
public sealed class ArcadeTableRow : Behaviour
{
    public Text? place;
    public Text? score;
    public Text? wave;
    public Text? date;

    /// <summary>Behind the line; shown only for the game just ended.</summary>
    public Image? highlight;

    /// <summary>The line for <paramref name="entry"/> at <paramref name="index"/> (0 the top), or an empty line.</summary>
    public void Show(int index, ArcadeEntry? entry, bool highlighted)
    {
        SetText(place, Decimal(index + 1) + ".");
        SetText(score, entry == null ? "-" : Decimal(entry.Score));
        SetText(wave, entry == null || entry.Wave == ArcadeEntry.UnknownWave ? "" : "wave " + Decimal(entry.Wave));
        SetText(date, entry == null ? "" : DateOf(entry));
        if (highlight != null) highlight.Enabled = highlighted;
    }

    public static string DateOf(ArcadeEntry entry) =>
        entry.EndedUtc == ArcadeEntry.UnknownDate ? "" : entry.EndedUtc.ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture);

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? label, string text)
    {
        if (label != null) label.Value = text;
    }
}
