/*
 * Builds the level select as a hidden object tree under a given root: a veil that blocks clicks, a
 * card on it, and a column of rows. Build adds the LevelSelect component before the rows, because
 * Row points each line back at it. Row makes one line's button, title, optional stars and detail,
 * hands them to a LevelSelectRow, and calls WatchPill for the lines that can replay a run. Build
 * then stores the finished rows on the select, wires closing and arrow focus, and returns the
 * select with its panel inactive.
 */
using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;

namespace Nimbis.Content.Ui;

/// <summary>
/// The level select's scene data: a veil over the menu and a tall card with a line for each of the
/// ten levels, the two final levels and the arcade, a close button and the difficulty the figures
/// are of. Each line keeps room at its right for more controls. Reference pixels (1080 × 1920).
/// </summary>
public static class LevelSelectPanel
{
    /// <summary>
    /// Sets the spacing of the rows and the heights of what stands in them, but the row's own face
    /// takes its size from MenuArt.SelectRowSize, so the two must be changed together.
    /// </summary>
    private const float RowHeight = 96f;
    private const float RowGap = 8f;
    private const float FirstRowY = -240f;

    /// <summary>The room kept at the right of each line for controls of its own (empty for now).</summary>
    private const float ActionsWidth = 110f;

    /// <summary>
    /// Anchors are shares of the parent with y running upward, so offsets from Top go down when
    /// negative and offsets from Left go right when positive.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Color White = Color.FromHex("#FFFFFF");
    private static readonly Color LockedInk = Color.FromHex("#8A97A8");

    public static LevelSelect Build(Transform root)
    {
        var go = UiBuilder.Element("Level Select", root, Centre, Vector2.Zero, Vector2.Zero);
        go.StretchToParent();
        var veil = go.GameObject.AddComponent<Image>();
        veil.Color = HudPalette.Veil;
        veil.RaycastTarget = true; // the menu beneath takes no clicks while the select is open

        var card = UiBuilder.Element("Levels Card", go.Transform, Centre, Vector2.Zero, MenuArt.SelectCardSize);
        card.GameObject.AddComponent<Image>().Sprite = MenuArt.SelectCard;
        UiBuilder.Label("Heading", card.Transform, "Levels", Top, new Vector2(0f, -38f), new Vector2(600f, 110f), 72, White, bold: true);
        var close = UiBuilder.Element("Close Levels", card.Transform, new Vector2(1f, 1f), new Vector2(-40f, -30f), new Vector2(120f, 120f));
        var closeImage = close.GameObject.AddComponent<Image>();
        closeImage.Sprite = MenuArt.Close;
        closeImage.PreserveAspect = true;
        var closeButton = close.GameObject.AddComponent<Button>();
        close.GameObject.AddComponent<ButtonBounce>();

        // Added to the root and not to the panel, so that hiding the panel does not switch off the
        // component that opens and closes it.
        var select = root.GameObject.AddComponent<LevelSelect>();
        select.panel = go.GameObject;
        go.GameObject.AddComponent<PressGuard>().ArmOnEnable = false; // armed by the select when it comes back by itself
        select.difficultyLine = UiBuilder.Label("Difficulty", card.Transform, "", Top, new Vector2(0f, -180f), new Vector2(860f, 50f), 34, UiBuilder.Ink);
        var rows = new List<LevelSelectRow>();
        // Passing rows.Count as the index places each row under the last one added, so the order
        // of these calls is the order on screen and in select.rows.
        for (int level = 1; level <= LevelManager.LastLevel; level++)
            rows.Add(Row(card.Transform, select, rows.Count, LevelSelectRow.Kind.Level, level, "Level " + level, stars: true));
        rows.Add(Row(card.Transform, select, rows.Count, LevelSelectRow.Kind.Final, 1, "Final level 1", stars: false));
        rows.Add(Row(card.Transform, select, rows.Count, LevelSelectRow.Kind.Final, 2, "Final level 2", stars: false));
        // The arcade has no number of its own and passes 0, which also becomes its Watch button's
        // bestOf.
        rows.Add(Row(card.Transform, select, rows.Count, LevelSelectRow.Kind.Arcade, 0, "Arcade", stars: false));
        select.rows = rows.ToArray();
        closeButton.OnClick.AddListener(select.Close);
        var keys = go.GameObject.AddComponent<FocusScope>();
        keys.Arrows = FocusArrows.Vertical;
        // There is a first row whatever LastLevel is, since the final levels and the arcade are
        // added without a condition.
        keys.Default = rows[0].button;
        go.GameObject.SetActive(false);
        return select;
    }

    /// <summary>
    /// Builds one line at the given index from the top. Rows step down by RowHeight + RowGap = 104
    /// units, so index 0 stands at -240, index 1 at -344 and index 12 at -1488. The number counts
    /// within its kind: 1 can mean level 1 or final level 1, and only kind tells them apart.
    /// </summary>
    private static LevelSelectRow Row(Transform card, LevelSelect select, int index, LevelSelectRow.Kind kind, int number, string name, bool stars)
    {
        var rect = UiBuilder.Element(name, card, Top, new Vector2(0f, FirstRowY - index * (RowHeight + RowGap)), MenuArt.SelectRowSize);
        var face = rect.GameObject.AddComponent<Image>();
        face.Sprite = MenuArt.SelectRow;
        face.RaycastTarget = true;
        var button = rect.GameObject.AddComponent<Button>();
        var row = rect.GameObject.AddComponent<LevelSelectRow>();
        row.select = select;
        row.kind = kind;
        row.number = number;
        row.button = button;
        row.face = face;
        // The row holds both faces, both inks and both star sprites, so its look can change
        // without a rebuild; it is built with the open face and outlined stars.
        row.openFace = MenuArt.SelectRow;
        row.lockedFace = MenuArt.SelectRowLocked;
        row.starOn = HudArt.StarWon[1];
        row.starOff = HudArt.StarOutline;
        row.ink = UiBuilder.Ink;
        row.lockedInk = LockedInk;
        row.title = UiBuilder.Label("Title", rect.Transform, name, Left, new Vector2(36f, 4f), new Vector2(300f, RowHeight), 44, UiBuilder.Ink, TextAnchor.MiddleLeft, bold: true);
        float detailLeft = 36f;
        if (stars)
        {
            var images = new Image[3];
            for (int i = 0; i < images.Length; i++)
            {
                // The stars start at 232, 288 and 344 and are 54 wide, so the last ends at 398,
                // just short of the detail text at 412.
                var star = UiBuilder.Element("Star", rect.Transform, Left, new Vector2(232f + i * 56f, 4f), new Vector2(54f, 54f)).GameObject.AddComponent<Image>();
                star.Sprite = HudArt.StarOutline;
                star.RaycastTarget = false;
                images[i] = star;
            }
            row.stars = images;
            detailLeft = 412f;
        }
        else
        {
            // Without stars the detail moves left, to just past the title's box, which runs from
            // 36 to 336.
            detailLeft = 340f;
        }
        // The width is what remains between the detail's left edge and the actions. These take 110
        // units and stand 14 in from the right, so the 16 taken off here leaves a gap of 2.
        row.detail = UiBuilder.Label("Detail", rect.Transform, "", Left, new Vector2(detailLeft, 4f), new Vector2(MenuArt.SelectRowSize.X - detailLeft - ActionsWidth - 16f, RowHeight), 28, UiBuilder.Ink, TextAnchor.MiddleLeft);
        row.actions = UiBuilder.Element("Actions", rect.Transform, new Vector2(1f, 0.5f), new Vector2(-14f, 4f), new Vector2(ActionsWidth, RowHeight - 20f));
        // Final levels get no Watch pill, so row.watch is not set for them and must be checked
        // before use.
        if (kind != LevelSelectRow.Kind.Final) row.watch = WatchPill(row.actions, kind == LevelSelectRow.Kind.Arcade ? Nimbis.Game.Replays.ReplayKind.Arcade : Nimbis.Game.Replays.ReplayKind.Level, number);
        button.OnClick.AddListener(row.Choose);
        return row;
    }

    /// <summary>A small Watch pill filling a line's actions: the line's best run.</summary>
    private static Nimbis.Game.Replays.WatchButton WatchPill(RectTransform actions, Nimbis.Game.Replays.ReplayKind kind, int number)
    {
        // Stands 16 units lower in height than the actions area around it (60 against 76), so it
        // keeps a margin above and below.
        var rect = UiBuilder.Element("Watch", actions.Transform, Centre, Vector2.Zero, new Vector2(ActionsWidth, RowHeight - 36f));
        rect.GameObject.AddComponent<Image>().Sprite = HudArt.RestartPill;
        UiBuilder.Label("Label", rect.Transform, "WATCH", Centre, new Vector2(0f, 2f), new Vector2(ActionsWidth, RowHeight - 36f), 26, HudPalette.White, bold: true);
        var watch = rect.GameObject.AddComponent<Nimbis.Game.Replays.WatchButton>();
        watch.button = rect.GameObject.AddComponent<Button>();
        watch.kind = kind;
        watch.bestOf = number;
        rect.GameObject.AddComponent<ButtonBounce>();
        rect.GameObject.SetActive(false); // until a best run is kept
        return watch;
    }
}
