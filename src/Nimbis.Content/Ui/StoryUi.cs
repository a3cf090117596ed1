using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;

namespace Nimbis.Content.Ui;

/// <summary>
/// UI building blocks of the story, tutorial and final scenes, in reference pixels (1080 × 1920).
/// Panels and buttons get rounded-rectangle sprites painted at half their reference size, which is
/// their size on screen in a 540 × 960 window, so corners stay round and crisp.
/// </summary>
internal static class StoryUi
{
    public static readonly Color Ink = UiBuilder.Ink;
    public static readonly Color Paper = Color.FromHex("#FFFDF7");
    public static readonly Color Coral = Color.FromHex("#EE6C4D");
    public static readonly Color Leaf = Color.FromHex("#6BBF59");
    public static readonly Color Mist = Color.FromHex("#98C1D9");

    private static readonly Dictionary<(int, int, int, Color, Color, int), Sprite> Panels = new();
    private static readonly Dictionary<(Vector2, Color, Color), Sprite> Tails = new();

    /// <summary>A rounded rectangle of <paramref name="size"/> reference pixels, with an optional inner edge band.</summary>
    public static Sprite Panel(Vector2 size, float radius, Color fill, Color? edge = null, float edgeWidth = 0f)
    {
        int w = Math.Max(1, (int)(size.X / 2f)), h = Math.Max(1, (int)(size.Y / 2f));
        var key = (w, h, (int)radius, fill, edge ?? Color.Clear, (int)edgeWidth);
        lock (Panels)
        {
            if (Panels.TryGetValue(key, out var cached)) return cached;
            var centre = new Vector2(w / 2f, h / 2f);
            var body = SpriteShape.RoundedRect(centre, new Vector2(w - 2f, h - 2f), radius / 2f, fill);
            var shapes = new List<SpriteShape> { body };
            if (edge is { } e && edgeWidth > 0f) shapes.Add(body.Outline(edgeWidth / 2f, e));
            var sprite = Sprite.FromShapes($"panel-{w}x{h}", w, h, shapes);
            Panels[key] = sprite;
            return sprite;
        }
    }

    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
        => UiBuilder.Element(name, parent, anchor, offset, size);

    /// <summary>An element covering its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, keepWorldPosition: false);
        var rect = go.AddComponent<RectTransform>();
        rect.StretchToParent();
        return rect;
    }

    public static Image Image(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Sprite? sprite, Color? colour = null)
    {
        var image = Element(name, parent, anchor, offset, size).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = colour ?? Color.White;
        image.PreserveAspect = sprite is not null;
        return image;
    }

    /// <summary>A picture that takes no pointer, so it never keeps a drag from the scroll view under it.</summary>
    public static Image Picture(string name, Transform parent, Vector2 offset, Vector2 size, Sprite sprite)
    {
        var image = Image(name, parent, new Vector2(0.5f), offset, size, sprite);
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(string name, Transform parent, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        int fontSize, Color colour, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
        => UiBuilder.Label(name, parent, text, anchor, offset, size, fontSize, colour, alignment, bold);

    /// <summary>
    /// Hands the drawing of a typing label to a child over it that lays out the whole message and
    /// shows only what is typed (see <see cref="TypedReveal"/>); the typing label turns transparent.
    /// </summary>
    public static Text Revealed(Text typingLabel)
    {
        var shown = Stretch("Shown", typingLabel.Transform).GameObject.AddComponent<Text>();
        shown.FontSize = typingLabel.FontSize;
        shown.Bold = typingLabel.Bold;
        shown.Alignment = typingLabel.Alignment;
        shown.Color = typingLabel.Color;
        shown.RichText = true;
        typingLabel.Color = typingLabel.Color.WithAlpha(0f);
        shown.GameObject.AddComponent<TypedReveal>().typing = typingLabel.GetComponent<TypingEffect>();
        return shown;
    }

    /// <summary>A pill-shaped button with a centred caption.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, string caption,
        Color fill, Color ink, int fontSize = 52)
    {
        var image = Image(name, parent, anchor, offset, size, Panel(size, size.Y, fill, ink.WithAlpha(0.18f), 6f));
        image.PreserveAspect = false;
        var button = image.GameObject.AddComponent<Button>();
        image.GameObject.AddComponent<ButtonBounce>();
        var label = Label("Caption", image.Transform, caption, new Vector2(0.5f), Vector2.Zero, size, fontSize, ink, bold: true);
        label.RaycastTarget = false;
        return button;
    }

    /// <summary>
    /// A speech bubble's pointer, tip up, to sit over the bubble's top edge: <paramref name="edge"/>
    /// round a <paramref name="fill"/> inside that runs out at its base and so opens the bubble's edge there.
    /// </summary>
    public static Sprite Tail(Vector2 size, Color fill, Color edge)
    {
        lock (Tails)
        {
            if (Tails.TryGetValue((size, fill, edge), out var cached)) return cached;
            int w = (int)(size.X / 2f), h = (int)(size.Y / 2f);
            var sprite = Sprite.FromShapes("speech-tail", w, h, new[]
            {
                SpriteShape.Polygon(new[] { new Vector2(2f, 0f), new Vector2(w / 2f, h - 2f), new Vector2(w - 2f, 0f) }, edge),
                SpriteShape.Polygon(new[] { new Vector2(9f, -1f), new Vector2(w / 2f, h - 10f), new Vector2(w - 9f, -1f) }, fill),
            });
            Tails[(size, fill, edge)] = sprite;
            return sprite;
        }
    }
}
