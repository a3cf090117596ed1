using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;

namespace Nimbis.Content.Ui;

/// <summary>Small helpers for building UI in scene data. Positions and sizes are in reference pixels (1080 × 1920).</summary>
public static class UiBuilder
{
    public static readonly Color Ink = Color.FromHex("#293241");

    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.FitReference; // the portrait layout stays whole in any window
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An element anchored at a point of its parent (fractions), offset from it, of the given size.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, keepWorldPosition: false);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorTo(anchor);
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return rect;
    }

    public static Text Label(string name, Transform parent, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        int fontSize, Color colour, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var label = Element(name, parent, anchor, offset, size).GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Color = colour;
        label.Alignment = alignment;
        label.Bold = bold;
        return label;
    }
}
