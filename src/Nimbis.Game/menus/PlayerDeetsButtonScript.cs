using System.Globalization;
using Nimbis.Engine.Tweening;
using Nimbis.Engine.UI;
using Nimbis.Game.Records;

namespace Nimbis.Game.Menus;

/// <summary>
/// The menu's player-details panel: a pop-up that grows out of the details button to the menu
/// camera's position and shrinks back into the button on the next toggle. Every opening reads the
/// save file again and shows the last completed level, the total of trapped nimbis and the best
/// score. The reset deletes the save file, turns arcade mode off and shows the normal title.
/// Both ends are read anew whenever they are needed and after every change of the window, so the
/// panel opens centred, and stays where it belongs, in a window of any size.
/// </summary>
public sealed class PlayerDeetsButtonScript : Behaviour
{
    /// <summary>The text shown when there is no save record.</summary>
    public const string NoRecordText = "Last played: Level  1\nTotal \t count:  0\nMax score:  0";

    /// <summary>Seconds each move and scale of the panel takes.</summary>
    public const float TweenSeconds = 0.5f;

    public Button? playerDeetsButton;
    public Image? playerDeetsPopUp;
    public Text? playerDeets;
    public Camera? dummyCamera;
    public Button? playButton;
    public Image? title;
    public Sprite? titleArcadeOff;

    /// <summary>The records under the details text, refreshed with it.</summary>
    public ProgressChart? chart;
    private Vector3 startPosition;
    private Vector3 endPosition;
    private Vector3 currentPosition;
    private Vector3 startScale;
    private Vector3 endScale;
    private Vector3 currentScale;

    internal Vector3 CurrentPosition => currentPosition;

    internal Vector3 CurrentScale => currentScale;

    internal Vector3 EndPosition => endPosition;

    protected override void Start()
    {
        FindEnds();
        currentPosition = startPosition;
        playerDeetsPopUp!.Transform.Position = currentPosition;
        startScale = Vector3.Zero;
        endScale = new Vector3(5f, 5f, 1f);
        currentScale = startScale;
        playerDeetsPopUp.Transform.LocalScale = currentScale;
    }

    /// <summary>A resized window moves the button and the camera: the panel follows to its end.</summary>
    protected override void LateUpdate()
    {
        FindEnds();
        var target = currentScale == endScale ? endPosition : startPosition;
        if (target == currentPosition) return;
        currentPosition = target;
        playerDeetsPopUp!.Transform.MoveTo(currentPosition, TweenSeconds).Ease(Ease.InOutStrong);
    }

    /// <summary>The closed end at the button and the open end at the camera, where they are now.</summary>
    private void FindEnds()
    {
        startPosition = playerDeetsButton!.Transform.Position;
        endPosition = dummyCamera!.Transform.Position;
    }

    /// <summary>
    /// Opens the closed panel or closes the open one; bound to the details button. It opens only on
    /// the menu at rest: the menu still takes clicks while it fades out over a level just loaded, and
    /// an opening there would read the save record again in the middle of that level.
    /// </summary>
    public void ToggleVisibility()
    {
        if (currentScale != endScale && !MenuAtRest()) return;
        FindEnds();
        currentPosition = currentScale == endScale ? startPosition : endPosition;
        playerDeetsPopUp!.Transform.MoveTo(currentPosition, TweenSeconds).Ease(Ease.InOutStrong);
        currentScale = currentScale == endScale ? startScale : endScale;
        playerDeetsPopUp.Transform.LocalScaleTo(currentScale, TweenSeconds).Ease(Ease.InOutStrong);
        if (currentScale == endScale) getPlayerData();
    }

    /// <summary>
    /// Deletes the save file and turns arcade mode off; bound to the panel's reset control. Only on
    /// the menu at rest: a level being loaded or played goes on from the record it was started with.
    /// </summary>
    public void ResetPlayerData()
    {
        if (!MenuAtRest()) return;
        var manager = GameManager.Instance;
        manager.arcadeOn = false;
        manager.ResetPlayerData();
        if (RecordKeeper.IsInitialized) RecordKeeper.Instance.ResetRecords();
        getPlayerData();
        title!.Sprite = titleArcadeOff;
    }

    /// <summary>On the menu with no level loading, playing or being left, and no tutorial.</summary>
    private static bool MenuAtRest()
    {
        var manager = GameManager.Instance;
        return manager.CurrentGameState == GameManager.GameState.PREGAME
               && manager.CurrentLevelState == GameManager.LevelState.PRELEVEL
               && !manager.SceneOperationPending;
    }

    private void getPlayerData()
    {
        var manager = GameManager.Instance;
        manager.LoadProgress();
        var data = manager.playerData;
        playerDeets!.Value = data == null
            ? NoRecordText
            : "Last played: Level " + Decimal(data.lastCompletedLevelNumber) + "\nTotal \t count:  " + Decimal(data.totalNimbiCount) + "\nMax score:  " + Decimal(data.maxScore);
        chart?.Refresh();
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
