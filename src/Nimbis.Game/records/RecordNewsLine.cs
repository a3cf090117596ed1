using Nimbis.Engine.UI;

namespace Nimbis.Game.Records;

/// <summary>
/// On the level-complete banner: the stars the level now holds at the difficulty played and what
/// the win beat ("New best time!"). An arcade wave keeps all three stars lit and tells nothing.
/// </summary>
public sealed class RecordNewsLine : Behaviour
{
    public Image[] stars = Array.Empty<Image>();
    public Sprite? starOn;
    public Sprite? starOff;

    protected override void Start()
    {
        var keeper = RecordKeeper.IsInitialized ? RecordKeeper.Instance : null;
        int level = keeper?.LastWonLevel ?? 0;
        var label = GetComponent<Text>();
        if (label != null) label.Value = level > 0 ? Describe(keeper!.LastNews) : "";
        int earned = level > 0 ? keeper!.StarsOf(level) : stars.Length;
        for (int i = 0; i < stars.Length; i++) stars[i].Sprite = i < earned ? starOn : starOff;
    }

    /// <summary>What a win beat, in the banner's words, a line each; nothing for a first win or a win that beat nothing.</summary>
    public static string Describe(RecordNews news)
    {
        var parts = new List<string>();
        if (news.HasFlag(RecordNews.BestTime)) parts.Add("New best time!");
        if (news.HasFlag(RecordNews.FewestWalls)) parts.Add("Fewest walls!");
        if (news.HasFlag(RecordNews.FewestLost)) parts.Add("Fewest lost!");
        return string.Join("\n", parts);
    }
}
