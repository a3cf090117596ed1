using Nimbis.Engine.UI;

namespace Nimbis.Content.Ui;

/// <summary>The arcade's score labels at the top of the screen: the score on the left, the best score on the right.</summary>
public static class ArcadeHud
{
    /// <summary>Below the top of the field, where the score labels end and the bar's note about the last slip may stand.</summary>
    private const float LabelsBottom = 205f;

    /// <param name="nav">The level's bar, whose note about the last slip moves under the labels.</param>
    public static ScoreKeeping Build(NavUIScript? nav = null)
    {
        var canvas = UiBuilder.Canvas("Score Canvas", sortingOrder: 5);
        canvas.FitsMainCameraView = true; // over the field's top corners, never over the bars beside it
        var top = canvas.Transform;
        var scoreCaption = UiBuilder.Label("Score Caption", top, "SCORE", new Vector2(0f, 1f), new Vector2(60f, -40f), new Vector2(400f, 60f), 40, UiBuilder.Ink, TextAnchor.UpperLeft);
        var score = UiBuilder.Label("Score", top, "0", new Vector2(0f, 1f), new Vector2(60f, -95f), new Vector2(400f, 110f), 96, UiBuilder.Ink, TextAnchor.UpperLeft, bold: true);
        var bestCaption = UiBuilder.Label("Best Caption", top, "BEST", new Vector2(1f, 1f), new Vector2(-60f, -40f), new Vector2(400f, 60f), 40, UiBuilder.Ink, TextAnchor.UpperRight);
        var best = UiBuilder.Label("Best", top, "0", new Vector2(1f, 1f), new Vector2(-60f, -95f), new Vector2(400f, 110f), 96, UiBuilder.Ink, TextAnchor.UpperRight, bold: true);
        // A caption over a hidden number would name nothing.
        scoreCaption.GameObject.AddComponent<AlphaFollower>().source = score;
        bestCaption.GameObject.AddComponent<AlphaFollower>().source = best;

        if (nav != null) NavigationBar.PlaceLastSlipNote(nav, LabelsBottom + 25f);

        var keeper = canvas.GameObject.AddComponent<ScoreKeeping>();
        keeper.score = score;
        keeper.maxScore = best;
        return keeper;
    }
}
