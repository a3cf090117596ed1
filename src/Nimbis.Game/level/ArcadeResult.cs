using System.Globalization;
using Nimbis.Engine.UI;

namespace Nimbis.Game.Level;

/// <summary>
/// The line of an arcade's end overlay that tells how the game went: the score labels are hidden
/// once a wave is lost or the last one won, so the overlay repeats the score and the best score.
/// </summary>
public sealed class ArcadeResult : Behaviour
{
    protected override void Start()
    {
        var label = GetComponent<Text>();
        var keeper = ScoreKeeping.Instance;
        if (label == null || keeper == null) return;
        label.Value = Describe(ScoreKeeping.ParseScore(keeper.score), ScoreKeeping.ParseScore(keeper.maxScore));
    }

    public static string Describe(int score, int best)
        => string.Create(CultureInfo.InvariantCulture, $"Score: {score}    Best: {best}");
}
