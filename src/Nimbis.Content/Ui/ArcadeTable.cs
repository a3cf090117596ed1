using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;
using Nimbis.Game.Records;

namespace Nimbis.Content.Ui;

/// <summary>
/// The table of high scores on the arcade's game-over overlay: a card with a heading, ten lines of
/// place, score, wave and date (the game just ended on a gold band), and a note under them.
/// Positions are reference pixels of the play field's overlay.
/// </summary>
public static class ArcadeTable
{
    private const float RowHeight = 64f;
    private const int RowFont = 44;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 CardSize = new(900f, 900f);

    public static ArcadeTableView Build(Transform parent, Vector2 place)
    {
        var card = UiBuilder.Element("Score Table", parent, Centre, place, CardSize);
        var image = card.GameObject.AddComponent<Image>();
        image.Sprite = HudArt.Card;
        image.RaycastTarget = false;
        var view = card.GameObject.AddComponent<ArcadeTableView>();
        view.heading = UiBuilder.Label("Heading", card.Transform, "Top ten", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(800f, 80f), 54, HudPalette.Ink, bold: true);
        var rows = new ArcadeTableRow[RecordBook.TableSize];
        for (int i = 0; i < rows.Length; i++)
            rows[i] = Row(card.Transform, i);
        view.rows = rows;
        view.note = UiBuilder.Label("Note", card.Transform, "", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(800f, 60f), 38, HudPalette.Ink);
        return view;
    }

    private static ArcadeTableRow Row(Transform card, int index)
    {
        var rect = UiBuilder.Element("Row " + (index + 1), card, new Vector2(0.5f, 1f), new Vector2(0f, -130f - index * RowHeight), new Vector2(820f, RowHeight - 6f));
        var band = rect.GameObject.AddComponent<Image>();
        band.Color = HudPalette.Gold;
        band.RaycastTarget = false;
        band.Enabled = false;
        var row = rect.GameObject.AddComponent<ArcadeTableRow>();
        row.highlight = band;
        row.place = Cell("Place", rect.Transform, 20f, 90f, TextAnchor.MiddleRight, bold: true);
        row.score = Cell("Points", rect.Transform, 150f, 200f, TextAnchor.MiddleRight, bold: true);
        row.wave = Cell("Wave", rect.Transform, 400f, 180f, TextAnchor.MiddleLeft, bold: false);
        row.date = Cell("Date", rect.Transform, 590f, 220f, TextAnchor.MiddleRight, bold: false);
        return row;
    }

    private static Text Cell(string name, Transform row, float left, float width, TextAnchor alignment, bool bold)
    {
        var label = UiBuilder.Label(name, row, "", new Vector2(0f, 0.5f), new Vector2(left, 0f), new Vector2(width, RowHeight), RowFont, HudPalette.Ink, alignment, bold);
        return label;
    }

    /// <summary>A rounded button of the overlay, an icon at its left and a word beside it.</summary>
    /// <summary>A pill with an icon and a word; at the usual scale two stand side by side across the field.</summary>
    public static Button Choice(string name, string word, Transform parent, Vector2 place, Sprite pill, Sprite icon, float scale = 0.75f)
    {
        var rect = UiBuilder.Element(name, parent, Centre, place, HudArt.PillSize * scale);
        rect.GameObject.AddComponent<Image>().Sprite = pill;
        var iconImage = UiBuilder.Element("Icon", rect.Transform, new Vector2(0f, 0.5f), new Vector2(40f, 4f), HudArt.IconSize * scale).GameObject.AddComponent<Image>();
        iconImage.Sprite = icon;
        iconImage.RaycastTarget = false;
        UiBuilder.Label("Label", rect.Transform, word, Centre, new Vector2(36f, 4f), new Vector2(320f, 100f), 50, HudPalette.White, bold: true);
        var button = rect.GameObject.AddComponent<Button>();
        rect.GameObject.AddComponent<ButtonBounce>();
        return button;
    }
}
