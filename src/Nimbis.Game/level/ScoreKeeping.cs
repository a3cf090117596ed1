using System.Globalization;
using Nimbis.Engine.UI;

namespace Nimbis.Game.Level;

/// <summary>
/// The arcade score labels. The score lives only in the text of its label: each change parses the
/// label, adds or subtracts, and writes the result back. Both labels show only while a level is in play.
/// </summary>
public sealed class ScoreKeeping : Singleton<ScoreKeeping>
{
    public Text? score;
    public Text? maxScore;
    private Color visibleColour;
    private Color invisibleColour;
    private int _bestThisGame;

    /// <summary>The highest score of this game so far: what its entry in the table of high scores holds.</summary>
    public int BestThisGame => Math.Max(_bestThisGame, ParseScore(score));

    protected override void Start()
    {
        GameManager.Instance.OnLevelStateChanged.AddListener(HandleLevelStateChanged);
        visibleColour = score!.Color;
        invisibleColour = new Color(visibleColour.R, visibleColour.G, visibleColour.B, 0f);
        maxScore!.Value = Format(Math.Max(Player.Instance._maxScore, 0));
    }

    protected override void Update()
    {
        maxScore!.Value = Format(Math.Max(Player.Instance._maxScore, ParseScore(score)));
    }

    public void AddToScore(int scorePoints)
    {
        score!.Value = Format(ParseScore(score) + scorePoints);
        _bestThisGame = BestThisGame;
    }

    public void SubFromScore(int scorePoints) => score!.Value = Format(ParseScore(score) - scorePoints);

    /// <summary>The integer a label shows; a label whose text is not a number counts as 0.</summary>
    public static int ParseScore(Text? label)
        => label != null && int.TryParse(label.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) ? value : 0;

    private static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    private void HandleLevelStateChanged(GameManager.LevelState currentState, GameManager.LevelState previousState)
    {
        var c = GameManager.Instance.CurrentLevelState == GameManager.LevelState.LEVELSTART ? visibleColour : invisibleColour;
        score!.Color = c;
        maxScore!.Color = c;
    }
}
