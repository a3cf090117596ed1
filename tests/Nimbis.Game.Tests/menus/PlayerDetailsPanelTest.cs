/*
 * Opens, closes and resets the main menu's progress panel and checks its place, size, text and
 * effect on the save file. The panel travels between the details button, where it has scale zero,
 * and the position of the menu's camera, where it is fully open, so a test toggles it and then
 * calls Settle to run past the motion. DetailsPanelControls holds the reset question, and a veil
 * behind the open panel catches clicks meant for the menu. The helper properties read the live
 * menu, so they work only after the fixture's Start.
 */
using System.Numerics;
using Nimbis.Engine.Input;
using Nimbis.Engine.UI;
using static Nimbis.Game.Core.GameManager;

namespace Nimbis.Game.Tests;

/// <summary>The menu's progress panel: where it opens and closes, what it shows, and the reset.</summary>
public sealed class PlayerDetailsPanelTest : IDisposable
{
    /// <summary>
    /// The local scale of the fully open panel; a closed one is zero on each axis.
    /// </summary>
    private static readonly Vector3 Open = new(5f, 5f, 1f);
    private readonly MainMenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    private PlayerDeetsButtonScript Details => _menu.Menu.Details;

    private Nimbis.Engine.Core.Transform Panel => Details.playerDeetsPopUp!.Transform;

    private DetailsPanelControls Controls => Panel.GameObject.GetComponent<DetailsPanelControls>()!;

    /// <summary>
    /// A name that is not found gives null despite the return type, so the test fails where the
    /// result is used.
    /// </summary>
    private Nimbis.Engine.Core.Transform Find(string name) => Find(Panel, name)!;

    /// <summary>
    /// Checks the transform itself, then its children depth first, and returns the first match.
    /// Inactive objects are found too, which the checks for hidden parts rely on.
    /// </summary>
    private static Nimbis.Engine.Core.Transform? Find(Nimbis.Engine.Core.Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        foreach (var child in t.Children)
            if (Find(child, name) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Steps one frame after the press so that the game handles the key before the test goes on.
    /// </summary>
    private void Key(KeyCode key)
    {
        _menu.Host.Input.PressKey(key);
        _menu.Step();
    }

    private string Text => Details.playerDeets!.Value;

    /// <summary>
    /// Read anew on each use, because a change of window size moves the button, as it does the
    /// camera.
    /// </summary>
    private Vector3 ButtonPosition => _menu.Menu.DetailsButton.Transform.Position;

    private Vector3 CameraPosition => _menu.Menu.DummyCamera.Transform.Position;

    /// <summary>
    /// Runs 0.05 s longer than the motion takes, so the end values have been reached and can be
    /// compared.
    /// </summary>
    private void Settle() => _menu.RunFor(PlayerDeetsButtonScript.TweenSeconds + 0.05f);

    [Fact]
    public void StartsClosedInsideTheButtonAndOpensToTheMiddleOfTheMenuView()
    {
        _menu.Start();
        Assert.Equal(ButtonPosition, Panel.Position);
        Assert.Equal(Vector3.Zero, Panel.LocalScale);
        // The middle of a 540 × 960 window.
        Assert.Equal(new Vector3(270f, 480f, 0f), CameraPosition);

        _menu.Click(_menu.Menu.DetailsButton);
        Settle();
        Assert.Equal(CameraPosition, Panel.Position);
        Assert.Equal(Open, Panel.LocalScale);
        Assert.Equal(CameraPosition, Details.CurrentPosition);

        _menu.Click(_menu.Menu.DetailsButton);
        Settle();
        Assert.Equal(ButtonPosition, Panel.Position);
        Assert.Equal(Vector3.Zero, Panel.LocalScale);
    }

    /// <summary>The window changes before the first opening, while open, and while closed.</summary>
    [Theory]
    [InlineData(1600, 900)]
    [InlineData(400, 1000)]
    public void InAResizedWindowThePanelOpensCentredAndClosesIntoTheButton(int width, int height)
    {
        _menu.Start();
        Nimbis.Engine.Rendering.Screen.SetResolution(width, height);
        _menu.Step();
        _menu.Click(_menu.Menu.DetailsButton);
        Settle();
        AssertNear(CameraPosition, Panel.Position);

        // Swaps the sides while the panel is open, for example 1600 × 900 to 900 × 1600. The panel
        // has to move along to the new middle.
        Nimbis.Engine.Rendering.Screen.SetResolution(height, width);
        _menu.Step();
        Settle();
        AssertNear(CameraPosition, Panel.Position);

        _menu.Click(_menu.Menu.DetailsButton);
        Settle();
        // Resized while closed: the panel must follow the button, or it would next open from the
        // wrong place.
        Nimbis.Engine.Rendering.Screen.SetResolution(540, 960);
        _menu.Step();
        Settle();
        AssertNear(ButtonPosition, Panel.Position);
        _menu.Click(_menu.Menu.DetailsButton);
        Settle();
        AssertNear(CameraPosition, Panel.Position);
    }

    /// <summary>
    /// Allows a distance of 0.01, since positions worked out for a scaled window need not match to
    /// the last bit.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, was {actual}");

    [Theory]
    [InlineData(false, 0, 0, 0, "Last played: Level  1\nTotal \t count:  0\nMax score:  0")]
    [InlineData(true, 3, 12, 0, "Last played: Level 3\nTotal \t count:  12\nMax score:  0")]
    [InlineData(true, 10, 57, 41, "Last played: Level 10\nTotal \t count:  57\nMax score:  41")]
    public void OpeningShowsWhatTheSaveFileHoldsNow(bool saved, int level, int total, int best, string expected)
    {
        _menu.Start();
        // Written after start: the panel reads the file again, not what the game loaded at start.
        if (saved) _menu.Game.WriteSave(total: total, level: level, maxScore: best);
        // The text must be filled within this call, as no frame is stepped before it is checked.
        Details.ToggleVisibility();
        Assert.Equal(expected, Text);
        // Opening also refreshes the manager's record, which stays null when there is no save
        // file.
        Assert.Equal(saved, _menu.Manager.playerData != null);
    }

    [Fact]
    public void OnlyOpeningFillsTheText()
    {
        _menu.Start();
        Details.ToggleVisibility();
        Settle();
        _menu.Game.WriteSave(total: 4, level: 1);
        // This call closes the panel. The new save must not show yet; the old text stays until the
        // next opening.
        Details.ToggleVisibility();
        Settle();
        Assert.Equal(PlayerDeetsButtonScript.NoRecordText, Text);
        Details.ToggleVisibility();
        Assert.Equal("Last played: Level 1\nTotal \t count:  4\nMax score:  0", Text);
    }

    [Fact]
    public void ToggleDuringTheMotionTurnsThePanelBackFromWhereItIs()
    {
        _menu.Start();
        Details.ToggleVisibility();
        // Half the motion's time; the wide range below only makes sure that the panel is neither
        // closed nor fully open.
        _menu.RunFor(PlayerDeetsButtonScript.TweenSeconds / 2f);
        var midway = Panel.Position;
        var midScale = Panel.LocalScale;
        Assert.InRange(midScale.X, 0.5f, 4.5f);

        Details.ToggleVisibility();
        _menu.Step();
        // A panel that jumped to either end before turning back would be far from the midway point
        // after one frame.
        Assert.InRange(Vector3.Distance(Panel.Position, midway), 0f, 5f);
        // The scale may shrink by up to 0.2 in that frame but hardly grow, which shows that the
        // direction has turned.
        Assert.InRange(Panel.LocalScale.X, midScale.X - 0.2f, midScale.X + 0.01f);
        Settle();
        Assert.Equal(ButtonPosition, Panel.Position);
        Assert.Equal(Vector3.Zero, Panel.LocalScale);
    }

    [Fact]
    public void ResetWithThePanelOpenDeletesTheSaveAndTheNextPlayStartsTheTutorial()
    {
        _menu.Game.WriteSave(total: 30, level: 10, arcade: true);
        _menu.Start();
        Assert.Same(MenuArt.TitleArcade, _menu.Title);
        _menu.Click(_menu.Menu.DetailsButton);
        Settle();

        _menu.Click(Find("Reset"));
        Assert.True(Controls.Asking); // only asked: nothing is gone yet
        Assert.False(Find("Details").GameObject.ActiveInHierarchy);
        Assert.True(File.Exists(_menu.Game.SavePath));
        _menu.Click(Find("Keep Progress"));
        Assert.False(Controls.Asking);
        Assert.True(Find("Details").GameObject.ActiveInHierarchy);
        Assert.True(File.Exists(_menu.Game.SavePath));
        Assert.DoesNotContain("CAUTION: Reseting player data!!", _menu.Game.Logged.Messages);

        // Asks again after the refusal, this time to confirm; only the second answer may delete
        // the file.
        _menu.Click(Find("Reset"));
        _menu.Click(Find("Confirm Reset"));
        Assert.False(Controls.Asking);
        Assert.False(File.Exists(_menu.Game.SavePath));
        Assert.Contains("CAUTION: Reseting player data!!", _menu.Game.Logged.Messages);
        // The text and the title change at once, without reopening the panel or waiting for a
        // fade-in.
        Assert.Equal(PlayerDeetsButtonScript.NoRecordText, Text);
        Assert.Same(MenuArt.TitleNormal, _menu.Title);
        Assert.False(_menu.Manager.arcadeOn);
        Assert.Equal(1, LevelManager.Instance.currentLevelNumber);
        Settle();
        // The reset leaves the panel open at full size.
        Assert.Equal(Open, Panel.LocalScale);

        // Called directly because a click would land on the veil of the open panel and close it.
        // The tutorial starts only if the manager has forgotten its record as well.
        _menu.Menu.Play.GetComponent<PlayButtonScript>()!.onPlayPressed();
        Assert.Equal(LevelState.TUTORIAL, _menu.Manager.CurrentLevelState);
    }

    [Fact]
    public void WhileALevelLoadsOrTheMenuFadesOverItThePanelNeitherOpensNorResets()
    {
        _menu.Game.WriteSave(total: 12, level: 4);
        _menu.Start();
        _menu.Click(_menu.Menu.Play);
        // The load is still pending right after the click, so the toggle and the reset below are
        // tried before the level runs.
        Assert.True(_menu.Manager.SceneOperationPending);
        Details.ToggleVisibility();
        Details.ResetPlayerData();
        _menu.Step(2);
        Assert.Equal(GameState.RUNNING, _menu.Manager.CurrentGameState);
        _menu.Click(_menu.Menu.DetailsButton); // the fading menu still takes clicks
        Details.ResetPlayerData();

        // CurrentScale gives the size the panel is heading for, so zero shows that it did not even
        // begin to open.
        Assert.Equal(Vector3.Zero, Details.CurrentScale);
        Assert.True(File.Exists(_menu.Game.SavePath));
        // The record in memory and the level number, 4 + 1 = 5, must survive as well as the file.
        Assert.Equal(4, _menu.Manager.playerData!.lastCompletedLevelNumber);
        Assert.Equal(5, LevelManager.Instance.currentLevelNumber);
        Assert.DoesNotContain("CAUTION: Reseting player data!!", _menu.Game.Logged.Messages);
    }

    [Fact]
    public void ThePanelsCloseButtonClosesIt()
    {
        _menu.Start();
        _menu.Click(_menu.Menu.DetailsButton);
        // The panel has to be at rest before the click, which aims at the middle of its Close
        // button.
        Settle();
        _menu.Click(Details.playerDeetsPopUp!.Transform.Find("Close")!);
        Settle();
        Assert.Equal(Vector3.Zero, Panel.LocalScale);
    }

    [Fact]
    public void EscapeTakesBackTheQuestionThenClosesThePanelAndTheKeysWorkIt()
    {
        _menu.Game.WriteSave(total: 3, level: 2);
        _menu.Start();
        _menu.Click(_menu.Menu.DetailsButton);
        Settle();
        var focus = FocusNavigator.For(_menu.Host);
        // While the panel is open its own buttons are the only candidates, so the keys cannot
        // reach the menu behind it.
        Assert.Equal(new[] { "Close", "Reset" }, focus.Candidates.Select(b => b.GameObject.Name));

        // The first Tab shows the focus on Close, the second moves it to Reset.
        Key(KeyCode.Tab);
        Key(KeyCode.Tab);
        Assert.Equal("Reset", focus.Focused!.GameObject.Name);
        Key(KeyCode.Return);
        Assert.True(Controls.Asking);
        // The candidates need a frame to change from the panel's buttons to the answers.
        _menu.Step();
        Assert.Equal("Keep Progress", focus.Focused!.GameObject.Name); // the safe answer is the default
        Key(KeyCode.Return);
        Assert.False(Controls.Asking);
        Assert.True(File.Exists(_menu.Game.SavePath));

        _menu.Click(Find("Reset"));
        // With the question open, Escape withdraws only the question and the panel stays at full
        // size. The second Escape closes it, and neither touches the save.
        Key(KeyCode.Escape);
        Assert.False(Controls.Asking);
        Assert.Equal(Open, Details.CurrentScale);
        Key(KeyCode.Escape);
        Settle();
        Assert.Equal(Vector3.Zero, Panel.LocalScale);
        Assert.True(File.Exists(_menu.Game.SavePath));
        Assert.Equal("Play", focus.Focused!.GameObject.Name); // where the keys left it: the click that opened the panel did not move it

        Key(KeyCode.Escape); // a closed panel stays closed
        Settle();
        Assert.Equal(Vector3.Zero, Panel.LocalScale);
    }

    [Fact]
    public void AClickOutsideTheOpenPanelClosesItAndPressesNothingBeneath()
    {
        _menu.Start();
        var veil = Find(_menu.Menu.Canvas.Transform, "Details Veil")!.GetComponent<Image>()!;
        var music = _menu.Menu.Sound.GetComponent<MusicButtonScript>()!;
        Assert.Equal(0f, veil.Color.A);

        _menu.Click(_menu.Menu.DetailsButton);
        Settle();
        Assert.Equal(DetailsPanelVeil.OpenAlpha, veil.Color.A, 3);
        _menu.Click(_menu.Menu.Sound); // outside the panel, under the veil
        // State 0 means the sound switch was not pressed: the veil took the click and used it to
        // close the panel.
        Assert.Equal(0, music.State);
        // Zero already, though the panel is still shrinking, because this is the target of the
        // motion and not the size on screen.
        Assert.Equal(Vector3.Zero, Details.CurrentScale);
        _menu.RunFor(PlayerDeetsButtonScript.TweenSeconds / 2f);
        Assert.InRange(veil.Color.A, 0.01f, DetailsPanelVeil.OpenAlpha - 0.01f); // fading with the shrinking panel

        // Half of the closing motion is still to run, yet this click has to reach the switch and
        // turn its state to 1.
        _menu.Click(_menu.Menu.Sound); // a closing panel lets clicks through
        Assert.Equal(1, music.State);
        Settle();
        Assert.Equal(0f, veil.Color.A);
    }

    [Fact]
    public void ClosingThePanelTakesBackAnOpenQuestion()
    {
        _menu.Start();
        _menu.Click(_menu.Menu.DetailsButton);
        Settle();
        _menu.Click(Find("Reset"));
        Assert.True(Controls.Asking);
        // Closes the panel with the question still unanswered.
        _menu.Click(Find("Close"));
        Settle();
        Assert.False(Controls.Asking);
        _menu.Click(_menu.Menu.DetailsButton);
        Settle();
        // Reset is visible again after reopening, so the panel starts from its details and not
        // from the old question.
        Assert.True(Find("Reset").GameObject.ActiveInHierarchy);
    }
}
