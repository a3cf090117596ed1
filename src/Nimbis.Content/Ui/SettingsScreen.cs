/*
 * Builds the settings card once, as an inactive canvas, and returns the SettingsPanel that runs
 * it. Build walks a y cursor down the card, and each row takes its place from the cursor, so
 * adding or resizing a row shifts all those after it except Done, which hangs from the card's
 * bottom edge. Volume, Choice and the key loop make the controls, connect their clicks to the
 * panel's methods and give the panel the texts and bars it has to keep up to date. The values
 * start empty here; their content is the panel's business.
 */
using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;

namespace Nimbis.Content.Ui;

/// <summary>
/// The settings card, built once beside the pause menu and opened over the main menu or the pause
/// menu: music and effects volumes with a step down and up and a bar, the difficulty, three switches
/// (fullscreen, reduced motion, clear cues), a button for each play key, a reset of the keys, a line
/// for notes and Done. Its canvas lies over every other one, so nothing under it takes a press.
/// Positions are in reference pixels (1080 × 1920), from the card's centre.
/// </summary>
public static class SettingsScreen
{
    /// <summary>Over the pause menu and the main menu.</summary>
    public const int SortingOrder = 40;

    /// <summary>
    /// The height bounds the number of play keys. With n keys the note's lower edge falls at -84n -
    /// 136 and Done's upper edge is at -735, so seven keys fit (-724) and an eighth would run the
    /// note into Done.
    /// </summary>
    public static readonly Vector2 CardSize = new(1000f, 1860f);

    private const float RowHeight = 96f;
    private const float KeyRowHeight = 84f;
    /// <summary>
    /// Left edge of the names. A row's controls are centred on ControlX and at most 440 wide, so
    /// they span 10 to 450 and leave the same 50 units to the card's edge as the names do on the
    /// left.
    /// </summary>
    private const float LabelX = -450f;
    private const float ControlX = 230f;
    private const float BarWidth = 170f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Each size is used twice, for drawing the face and for the element that shows it, so a button
    /// should take the sprite made for its own size or the face is stretched.
    /// </summary>
    private static readonly Vector2 StepSize = new(120f, 92f);
    private static readonly Vector2 WideSize = new(440f, 92f);
    private static readonly Vector2 KeySize = new(440f, 82f);
    private static readonly Vector2 DoneSize = new(520f, 150f);

    /// <summary>
    /// The faces are drawn on the first Build that asks for them and then kept for the life of the
    /// program, so a later Build reuses the same sprites.
    /// </summary>
    private static readonly Lazy<Sprite> CardSprite = new(() => HudArt.RaisedFace("settings card", CardSize, 64f, HudPalette.Cloud, sheen: false));
    private static readonly Lazy<Sprite> StepSprite = new(() => HudArt.RaisedFace("settings step", StepSize, 40f, HudPalette.Sky));
    private static readonly Lazy<Sprite> WideSprite = new(() => HudArt.RaisedFace("settings choice", WideSize, 44f, HudPalette.Sky));
    private static readonly Lazy<Sprite> KeySprite = new(() => HudArt.RaisedFace("settings key", KeySize, 40f, HudPalette.White));
    private static readonly Lazy<Sprite> ResetSprite = new(() => HudArt.RaisedFace("settings reset", WideSize, 44f, HudPalette.Gold));
    private static readonly Lazy<Sprite> DoneSprite = new(() => HudArt.RaisedFace("settings done", DoneSize, 72f, HudPalette.Coral));

    public static SettingsPanel Build(Transform parent)
    {
        var canvas = UiBuilder.Canvas("Settings", SortingOrder);
        canvas.Transform.SetParent(parent, keepWorldPosition: false);
        var veil = UiBuilder.Element("Veil", canvas.Transform, Centre, Vector2.Zero, Vector2.Zero);
        veil.StretchToParent();
        veil.GameObject.AddComponent<Image>().Color = HudPalette.Veil; // takes the presses meant for what lies under it

        var card = UiBuilder.Element("Card", canvas.Transform, Centre, Vector2.Zero, CardSize);
        card.GameObject.AddComponent<Image>().Sprite = CardSprite.Value;
        // Must exist before the rows, since their listeners bind to this instance's methods and
        // Volume writes straight into its fields.
        var panel = canvas.GameObject.AddComponent<SettingsPanel>();
        var keys = canvas.GameObject.AddComponent<FocusScope>();
        panel.Keys = keys;
        // The panel gets the same width the volume bars are built with, so that its full bar
        // matches the track.
        panel.BarWidth = BarWidth;

        // Centre of the current row, measured from the card's middle: the title stands at 930 -
        // 100 = 830, Music at 680, Effects at 584 and so on down to Clear cues at 200.
        float y = CardSize.Y / 2f - 100f;
        UiBuilder.Label("Title", card.Transform, "Settings", Centre, new Vector2(0f, y), new Vector2(800f, 140f), 104, HudPalette.Ink, bold: true);
        y -= 150f;
        // Only this row's returned button is kept, to be the default focus once all is built.
        var musicDown = Volume(card.Transform, "Music", y, panel.MusicDown, panel.MusicUp, out panel.MusicValue, out panel.MusicBar);
        y -= RowHeight;
        Volume(card.Transform, "Effects", y, panel.EffectsDown, panel.EffectsUp, out panel.EffectsValue, out panel.EffectsBar);
        y -= RowHeight;
        panel.DifficultyValue = Choice(card.Transform, "Difficulty", y, panel.NextDifficulty);
        y -= RowHeight;
        panel.FullscreenValue = Choice(card.Transform, "Fullscreen", y, panel.ToggleFullscreen);
        y -= RowHeight;
        panel.ReducedMotionValue = Choice(card.Transform, "Reduced motion", y, panel.ToggleReducedMotion);
        y -= RowHeight;
        panel.ClearCuesValue = Choice(card.Transform, "Clear cues", y, panel.ToggleClearCues);
        // The extra 6 units set the keys apart from the switches; the heading lands at 98 and the
        // first key at 14.
        y -= RowHeight + 6f;

        UiBuilder.Label("Keys Heading", card.Transform, "Keys", Centre, new Vector2(LabelX + 200f, y), new Vector2(400f, 80f), 58, HudPalette.Ink, TextAnchor.MiddleLeft, bold: true);
        y -= KeyRowHeight;
        var values = new List<Text>();
        foreach (var action in PlayKeys.Actions)
        {
            var chosen = action;
            Label(card.Transform, PlayKeys.Describe(action), y);
            var button = FaceButton(PlayKeys.Describe(action) + " Key", card.Transform, new Vector2(ControlX, y), KeySize, KeySprite.Value);
            values.Add(Caption(button.Transform, "", KeySize, 44, HudPalette.Ink));
            // The lambda holds this pass's action, so each button waits for a key for its own
            // action and not for the last one in the list.
            button.OnClick.AddListener(() => panel.WaitForKey(chosen));
            y -= KeyRowHeight;
        }
        // Entry i is the caption for PlayKeys.Actions[i]. The captions carry no other link to
        // their action, so the order must stay the same.
        panel.KeyValues = values.ToArray();
        y -= 14f;
        var reset = FaceButton("Reset Keys", card.Transform, new Vector2(ControlX, y), WideSize, ResetSprite.Value);
        Caption(reset.Transform, "Reset keys", WideSize, 46, HudPalette.Ink, bold: true);
        reset.OnClick.AddListener(panel.ResetKeys);
        y -= RowHeight;
        // Starts empty and takes its place under the reset button even when there is nothing to
        // say, so the card does not move when a note appears.
        panel.Note = UiBuilder.Label("Note", card.Transform, "", Centre, new Vector2(0f, y), new Vector2(900f, 80f), 40, HudPalette.Ink);

        // Placed from the card's bottom edge, at -930 + 120 = -810, and not from the cursor, so it
        // stays put when the number of keys changes.
        var done = FaceButton("Done", card.Transform, new Vector2(0f, -CardSize.Y / 2f + 120f), DoneSize, DoneSprite.Value);
        Caption(done.Transform, "Done", DoneSize, 70, HudPalette.White, bold: true);
        done.OnClick.AddListener(panel.Close);

        keys.Default = musicDown;
        // Hidden last, once every control is wired; whoever opens the settings has to activate the
        // canvas.
        canvas.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>A volume's row: its name, a step down, the number over a bar, and a step up.</summary>
    private static Button Volume(Transform card, string name, float y, Action down, Action up, out Text value, out RectTransform bar)
    {
        Label(card, name, y);
        // The steps are centred 160 units either side of ControlX, at 70 and 390. Being 120 wide,
        // they leave 130 to 330 free, where the 170-wide bar sits with 15 units to spare on each
        // side.
        var minus = FaceButton(name + " Down", card, new Vector2(ControlX - 160f, y), StepSize, StepSprite.Value);
        Bar(minus.Transform, new Vector2(40f, 10f));
        minus.OnClick.AddListener(down);
        var plus = FaceButton(name + " Up", card, new Vector2(ControlX + 160f, y), StepSize, StepSprite.Value);
        Bar(plus.Transform, new Vector2(40f, 10f));
        // The second, upright stroke crosses the flat one and turns the minus into a plus.
        Bar(plus.Transform, new Vector2(10f, 40f));
        plus.OnClick.AddListener(up);

        value = UiBuilder.Label(name + " Value", card, "", Centre, new Vector2(ControlX, y + 14f), new Vector2(BarWidth, 60f), 46, HudPalette.Ink, bold: true);
        var track = UiBuilder.Element(name + " Track", card, Centre, new Vector2(ControlX, y - 30f), new Vector2(BarWidth, 14f));
        var trackImage = track.GameObject.AddComponent<Image>();
        trackImage.Color = HudPalette.Ink.WithAlpha(0.18f);
        trackImage.RaycastTarget = false;
        // Anchored to the track's left end and built at full width, so that a smaller width
        // shortens it from the right. It is a child of the track and moves with it.
        bar = UiBuilder.Element("Fill", track.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(BarWidth, 14f));
        var fill = bar.GameObject.AddComponent<Image>();
        fill.Color = HudPalette.Coral;
        fill.RaycastTarget = false;
        return minus;
    }

    /// <summary>A row whose one wide button shows the setting's value and changes it.</summary>
    private static Text Choice(Transform card, string name, float y, Action change)
    {
        Label(card, name, y);
        var button = FaceButton(name, card, new Vector2(ControlX, y), WideSize, WideSprite.Value);
        button.OnClick.AddListener(change);
        // The empty caption is returned so that the panel can write the current value on the
        // button itself.
        return Caption(button.Transform, "", WideSize, 48, HudPalette.Ink, bold: true);
    }

    /// <summary>One stroke of a minus or plus sign, in the ink, a little above the face's middle as the captions are.</summary>
    private static void Bar(Transform button, Vector2 size)
    {
        var image = UiBuilder.Element("Sign", button, Centre, new Vector2(0f, 4f), size).GameObject.AddComponent<Image>();
        image.Color = HudPalette.Ink;
        image.RaycastTarget = false;
    }

    /// <summary>
    /// The box is 440 wide and centred 220 right of LabelX, so it runs from -450 to -10 and the
    /// text begins exactly at LabelX. A wider box needs half its width here to keep that edge.
    /// </summary>
    private static void Label(Transform card, string text, float y)
        => UiBuilder.Label(text + " Label", card, text, Centre, new Vector2(LabelX + 220f, y), new Vector2(440f, RowHeight), 48, HudPalette.Ink, TextAnchor.MiddleLeft);

    /// <summary>
    /// The image and the button share one object, so the whole face takes the press and the bounce
    /// moves face and caption together.
    /// </summary>
    private static Button FaceButton(string name, Transform card, Vector2 at, Vector2 size, Sprite face)
    {
        var rect = UiBuilder.Element(name, card, Centre, at, size);
        rect.GameObject.AddComponent<Image>().Sprite = face;
        var button = rect.GameObject.AddComponent<Button>();
        rect.GameObject.AddComponent<ButtonBounce>();
        return button;
    }

    /// <summary>
    /// Raised 4 units, since the raised face's visual middle lies a little above the middle of its
    /// box.
    /// </summary>
    private static Text Caption(Transform button, string text, Vector2 size, int fontSize, Color ink, bool bold = false)
        => UiBuilder.Label("Label", button, text, Centre, new Vector2(0f, 4f), size, fontSize, ink, bold: bold);
}
