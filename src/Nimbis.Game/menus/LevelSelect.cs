using System.Globalization;
using Nimbis.Engine.UI;
using Nimbis.Game.Records;

namespace Nimbis.Game.Menus;

/// <summary>
/// The level select of the main menu: the ten levels, the final levels and the arcade, each won
/// one playable again, the next one playable as Play plays it, the rest shown locked; stars and
/// best figures at the difficulty chosen. Opened by its menu button (only on the menu at rest),
/// closed by its close button or Escape; a level played again from it brings it back when the
/// game returns to the menu, deaf to clicks for a moment.
/// </summary>
public sealed class LevelSelect : Behaviour
{
    /// <summary>The panel shown while the select is open.</summary>
    public GameObject? panel;

    public LevelSelectRow[] rows = Array.Empty<LevelSelectRow>();

    /// <summary>Which difficulty the figures are of.</summary>
    public Text? difficultyLine;

    private bool _reopenOnMenu;

    public bool IsOpen => panel != null && panel.ActiveSelf;

    protected override void Start()
    {
        GameManager.Instance.OnGameStateChanged.AddListener(HandleGameStateChanged);
        panel?.SetActive(false);
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        if (GameManager.Instance.CurrentGameState != GameManager.GameState.PREGAME) Close();
        else if (Input.GetKeyDown(KeyCode.Escape)) Close();
    }

    /// <summary>Bound to the menu's Levels button.</summary>
    public void Open()
    {
        if (!GameManager.Instance.MenuAtRest()) return;
        Show();
    }

    /// <summary>Bound to the close button.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        panel!.SetActive(false);
        Log.Info("[LevelSelect] Level select closed.");
    }

    private void Show()
    {
        Refresh();
        if (panel == null || IsOpen) return;
        panel.SetActive(true);
        Log.Info("[LevelSelect] Level select opened.");
    }

    /// <summary>Starts what a line stands for, as the line's button asks.</summary>
    public void Play(LevelSelectRow row)
    {
        var manager = GameManager.Instance;
        if (!manager.MenuAtRest()) return;
        switch (row.kind)
        {
            case LevelSelectRow.Kind.Level: manager.PlayLevel(row.number); break;
            case LevelSelectRow.Kind.Final: manager.PlayFinal(row.number); break;
            default: manager.PlayArcade(); break;
        }
        _reopenOnMenu = manager.SceneOperationPending;
    }

    private void HandleGameStateChanged(GameManager.GameState current, GameManager.GameState previous)
    {
        if (current != GameManager.GameState.PREGAME || previous == GameManager.GameState.PREGAME || !_reopenOnMenu) return;
        _reopenOnMenu = false;
        Show();
        panel?.GetComponent<PressGuard>()?.Arm(); // it came by itself: a click meant for the level (a second one on Quit) chooses no line
    }

    /// <summary>Every line as the save record and the records stand now.</summary>
    public void Refresh()
    {
        var manager = GameManager.Instance;
        var record = manager.playerData;
        var keeper = RecordKeeper.IsInitialized ? RecordKeeper.Instance : null;
        var difficulty = RecordKeeper.Difficulty;
        bool unlocked = record != null && record.arcadeOn;
        int won = unlocked ? LevelManager.LastLevel : record?.lastCompletedLevelNumber ?? 0;
        int next = LevelManager.IsInitialized ? LevelManager.Instance.currentLevelNumber : won + 1;
        if (difficultyLine != null) difficultyLine.Value = "Stars and best runs at " + difficulty;
        foreach (var row in rows)
        {
            switch (row.kind)
            {
                case LevelSelectRow.Kind.Level:
                    var best = keeper?.Book.Level(row.number, difficulty);
                    bool isWon = row.number <= won;
                    int stars = RecordKeeper.StarsOf(keeper, row.number, isWon);
                    row.Show(isWon || (!unlocked && row.number == next), Describe(best, isWon, row.number == next), stars);
                    break;
                case LevelSelectRow.Kind.Final:
                    bool reached = RecordKeeper.HasReached(row.number, record);
                    row.Show(reached, reached ? "Reached" : "Locked", -1);
                    break;
                default:
                    var top = keeper?.Book.Table(difficulty).FirstOrDefault();
                    row.Show(unlocked, !unlocked ? "Locked: win level 10" : top == null ? "No games yet" : "Top score " + Decimal(top.Score) + (top.Wave == ArcadeEntry.UnknownWave ? "" : "  \u00b7  wave " + Decimal(top.Wave)), -1);
                    break;
            }
        }
    }

    /// <summary>A level's figures: best time, fewest walls, fewest lost.</summary>
    public static string Describe(LevelRecord? best, bool won, bool next)
    {
        if (best != null) return Seconds(best.BestSeconds) + "  \u00b7  " + Count(best.FewestWalls, "wall") + "  \u00b7  " + Decimal(best.FewestLost) + " lost";
        if (won) return "Won";
        return next ? "Next to play" : "Locked";
    }

    public static string Seconds(float seconds) => seconds.ToString("0.0", CultureInfo.InvariantCulture) + " s";

    private static string Count(int n, string what) => Decimal(n) + " " + what + (n == 1 ? "" : "s");

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
