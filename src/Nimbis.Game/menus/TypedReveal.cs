using Nimbis.Engine.UI;

namespace Nimbis.Game.Menus;

/// <summary>
/// Shows what a typing effect has typed so far where it stands in the whole message: the rest of
/// the message is laid out as well, in a transparent colour, so a centred line neither slides
/// sideways nor rewraps as it grows. The typing effect's own label is kept transparent.
/// </summary>
public sealed class TypedReveal : Behaviour
{
    public const string HiddenOpen = "<color=#00000000>";
    public const string HiddenClose = "</color>";

    public TypingEffect? typing;

    private string? _typed;
    private string? _whole;

    protected override void LateUpdate()
    {
        var shown = GetComponent<Text>();
        var typed = typing == null ? null : typing.GetComponent<Text>();
        if (shown == null || typed == null) return;
        string done = typed.Value, whole = typing!.message ?? "";
        if (ReferenceEquals(done, _typed) && ReferenceEquals(whole, _whole)) return;
        _typed = done;
        _whole = whole;
        shown.RichText = !whole.Contains('<'); // a message with tags of its own is shown as typed, never parsed
        shown.Value = Reveal(done, whole);
    }

    /// <summary>The typed part, then the untyped rest hidden; the typed part alone when it is not the message's start or tags could clash.</summary>
    public static string Reveal(string typed, string whole)
    {
        if (typed.Length >= whole.Length || !whole.StartsWith(typed, StringComparison.Ordinal) || whole.Contains('<')) return typed;
        return typed + HiddenOpen + whole[typed.Length..] + HiddenClose;
    }
}
