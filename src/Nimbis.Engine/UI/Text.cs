namespace Nimbis.Engine.UI;

/// <summary>
/// A text label. <see cref="Value"/> is the text; with <see cref="RichText"/> set, the backend reads
/// simple markup in it (bold, italic, colour and size tags) instead of drawing the tags. Labels do not
/// take the pointer unless <see cref="Graphic.RaycastTarget"/> is switched on, so a label never keeps
/// a press from the world or from a button below it.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = "";

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    /// <summary>Font size in canvas units (reference pixels); usually 14.</summary>
    public int FontSize { get; set; } = 14;

    public bool RichText { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Bold { get; set; }

    public override string ToString() => $"Text \"{Name}\": \"{_value}\"";
}
