/*
 * Drives a level's navigation bar through a HudFixture and checks what the player would see: the
 * pause picture, the health icon, the slips label, and whether drawing is blocked. Tests enter a
 * level with Enter, act by button click, pointer tap, key press or by writing the player's and
 * spawner's counts, then step frames and read the bar back. LevelManager.doNotTouch, the static
 * flag that blocks drawing, links the pause tests to the level's outcome. Values written straight
 * into the player or spawner reach the bar with the next Step, so a Step stands between each write
 * and its assertion.
 */
using System.Numerics;
using Nimbis.Content;
using Nimbis.Engine.Input;
using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;
using static Nimbis.Game.Core.GameManager;

namespace Nimbis.Game.Tests;

public sealed class NavUIScriptTest : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets a fresh
    /// fixture, which Dispose tears down afterwards.
    /// </summary>
    private readonly HudFixture _hud = new();

    public void Dispose() => _hud.Dispose();

    private NavUIScript Enter() => _hud.EnterWithNavigationBar();

    /// <summary>
    /// Looks through the bar's direct children. GetComponent gives null for a child without a
    /// button, and OfType drops those. Single throws unless exactly one button bears the name, so a
    /// renamed or doubled control fails here rather than in a later assertion.
    /// </summary>
    private static Button Control(NavUIScript nav, string name)
        => nav.Transform.Children.Select(c => c.GameObject.GetComponent<Button>()).OfType<Button>().Single(b => b.GameObject.Name == name);

    /// <summary>
    /// The block on drawing is set by the pausing press and lifted by a delay that follows the
    /// resuming one. Drawing stays blocked for that delay so that play does not take input the
    /// instant the game resumes.
    /// </summary>
    [Fact]
    public void PressingPauseTwicePausesThenResumesAndDrawingComesBackHalfASecondAfterTheResume()
    {
        var nav = Enter();
        var picture = nav.pauseButton!.Image!;
        Assert.Same(HudArt.PauseButton, picture.Sprite);

        nav.pauseButton.Click();
        Assert.Equal(GameState.PAUSED, _hud.Manager.CurrentGameState);
        Assert.Same(HudArt.PlayButton, picture.Sprite);
        Assert.True(LevelManager.doNotTouch);
        Assert.Equal("[NavUIScript] Pause clicked!", _hud.Game.Logged.Messages.Last(m => m.StartsWith("[NavUIScript]")));
        // Two seconds exceed the half-second delay, so a block that is still on shows that the
        // time spent paused does not count towards its release.
        _hud.RunFor(2f);
        Assert.True(LevelManager.doNotTouch);

        nav.pauseButton.Click();
        Assert.Equal(GameState.RUNNING, _hud.Manager.CurrentGameState);
        Assert.Same(HudArt.PauseButton, picture.Sprite);
        // The two runs bracket the delay: at 0.45 s the block must hold, and at 0.45 + 0.1 = 0.55
        // s it must be gone.
        _hud.RunFor(0.45f);
        Assert.True(LevelManager.doNotTouch);
        _hud.RunFor(0.1f);
        Assert.False(LevelManager.doNotTouch);
    }

    /// <summary>Paused and resumed by the bar, by Escape and by the pause menu: the bar shows resume exactly while paused.</summary>
    [Fact]
    public void ThePictureFollowsTheGameStateHoweverItChanges()
    {
        var nav = Enter();
        var picture = nav.pauseButton!.Image!;
        var seen = new List<(GameState, bool)>();
        // Steps a frame before it records, because a pressed key is handled during a frame. The
        // state and the picture are stored as one pair, so a picture lagging a frame behind the
        // state would show up in the list.
        void Look()
        {
            _hud.Step();
            seen.Add((_hud.Manager.CurrentGameState, picture.Sprite == HudArt.PlayButton));
        }

        nav.pauseButton.Click();
        Look();
        _hud.Host.Input.PressKey(KeyCode.Escape);
        Look();
        _hud.Host.Input.PressKey(KeyCode.Escape);
        Look();
        _hud.PauseMenu.ResumeButton!.Click();
        Look();
        nav.pauseButton.Click();
        Look();
        nav.pauseButton.Click();
        Look();

        Assert.Equal(new[]
        {
            (GameState.PAUSED, true), (GameState.RUNNING, false), (GameState.PAUSED, true),
            (GameState.RUNNING, false), (GameState.PAUSED, true), (GameState.RUNNING, false),
        }, seen);
    }

    /// <summary>The level-start banner lifts the block early; a win decided before the press's wait is over stays blocked.</summary>
    [Fact]
    public void APressBeforeTheOutcomeDoesNotLetDrawingBackIntoADecidedLevel()
    {
        // Pausing and resuming leaves a delayed release pending. The flag is then cleared by hand,
        // so if it reads true at the end, the decided level must have set it again and the pending
        // release must have left it alone.
        var nav = Enter();
        nav.pauseButton!.Click();
        nav.pauseButton.Click();
        LevelManager.doNotTouch = false; // as the start banner does when it ends
        var spawner = _hud.Host.World.ComponentsOfType<NimbiSpawner>().Single();
        // As many trapped as living nimbis means none is still free, which the next step takes as
        // a win. The living count of -1 marks the level as decided.
        spawner.trappedNimbiCount = _hud.Player.nimbiCount;
        _hud.Step();
        Assert.Equal(-1, _hud.Player.nimbiCount);

        _hud.RunFor(NavUIScript.LetDrawDelay + 0.1f);
        Assert.True(LevelManager.doNotTouch);
    }

    [Fact]
    public void ATapOnTheBarHitsItsButtonAndNeverReachesThePlayField()
    {
        var nav = Enter();
        // Tap takes a screen position, so the press has to find the button by where it is drawn,
        // unlike Click, which is called on the button itself.
        _hud.Tap(CentreOf(nav.pauseButton!));
        Assert.Equal(GameState.PAUSED, _hud.Manager.CurrentGameState);

        // The strip between the star and the buttons: no control, but still the bar.
        var star = CentreOf(nav.GetComponentInChildren<SwapThese>()!);
        _hud.Host.Input.PressPointer(star + new Vector2(60f, 0f));
        _hud.Step();
        // Read while the pointer is still down, since the question is whether the press in
        // progress belongs to the UI. The release follows so that no press is left hanging.
        Assert.True(EventSystem.Current.IsPressOnUI);
        _hud.Host.Input.ReleasePointer();
        _hud.Step();
    }

    [Theory]
    [InlineData(LevelState.LEVELFAIL)]
    [InlineData(LevelState.LEVELCOMPLETE)]
    [InlineData(LevelState.PRELEVEL)]
    [InlineData(LevelState.TUTORIAL)]
    public void PauseAndHealthShowOnlyWhileTheLevelIsInPlayButThePauseButtonKeepsWorking(LevelState state)
    {
        // The picture is hidden through its alpha while its object stays active, which is why the
        // button can still be clicked at alpha 0.
        var nav = Enter();
        var pause = nav.pauseButton!.Image!;
        Assert.Equal(1f, pause.Color.A);

        GoTo(state);
        Assert.Equal(0f, pause.Color.A);
        Assert.Equal(0f, nav.healthIcon!.Color.A);
        // With alpha put back to 1 the colour equals white, so hiding must leave red, green and
        // blue untouched. A hide that wrote transparent black would fail here.
        Assert.Equal(pause.Color with { A = 1f }, Color.White);
        nav.pauseButton.Click();
        Assert.Equal(GameState.PAUSED, _hud.Manager.CurrentGameState);

        _hud.Manager.LevelStarted();
        Assert.Equal(1f, pause.Color.A);
        Assert.Equal(1f, nav.healthIcon.Color.A);
    }

    /// <summary>
    /// The picture's index runs against the health, as 2 - health: full health 2 shows picture 0,
    /// and health 0 shows picture 2.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(1, 1)]
    [InlineData(0, 2)]
    public void TheHealthIconShowsThePlayersHealth(int health, int picture)
    {
        var nav = Enter();
        _hud.Player._health = health;
        _hud.Step();
        Assert.Same(HudArt.Health[picture], nav.healthIcon!.Sprite);
    }

    [Fact]
    public void AHealthOutsideTheRangeLeavesTheIconAsItIs()
    {
        // Health 3 has no picture, as 2 - 3 gives -1. Health goes to 0 first so that the icon kept
        // through the bad value is the empty one, which differs from the picture a full-health
        // level starts with.
        var nav = Enter();
        _hud.Player._health = 0;
        _hud.Step();
        _hud.Player._health = 3;
        _hud.Step(5);
        Assert.Same(HudArt.Health[2], nav.healthIcon!.Sprite);
    }

    /// <summary>
    /// The tremble is seen (a few screen pixels) and stays around the icon's place, in a window
    /// resized while it trembles too; once health is gone the icon rests exactly there.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    public void AtHealthOneTheIconTremblesVisiblyAroundItsPlaceAndRestsThereOnceHealthIsGone(int width, int height)
    {
        var nav = Enter();
        var icon = nav.healthIcon!.GetComponent<RectTransform>()!;
        // The resting place has to be read before health drops to 1, because from then on the
        // anchored position includes the tremble.
        var authored = icon.AnchoredPosition;
        _hud.Player._health = 1;
        _hud.Step(30);
        Screen.SetResolution(width, height);
        // Taken after the resize, as the canvas scale depends on the window. It turns offsets in
        // canvas units into screen pixels for the visibility check below.
        float scale = icon.Transform.LossyScale.X;
        float largest = 0f;
        var places = new HashSet<Vector2>();
        for (int frame = 0; frame < 120; frame++)
        {
            _hud.Step();
            var offset = icon.AnchoredPosition - authored;
            places.Add(offset);
            // The added 0.001 absorbs float rounding from subtracting the resting place.
            Assert.InRange(MathF.Abs(offset.X), 0f, NavUIScript.HealthShakeIntensity.X + 1e-3f);
            Assert.InRange(MathF.Abs(offset.Y), 0f, NavUIScript.HealthShakeIntensity.Y + 1e-3f);
            largest = MathF.Max(largest, MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Y)) * scale);
        }
        // More than 100 different offsets in 120 frames leaves room for a few repeats, yet fails
        // an icon that is frozen or flips between a few places.
        Assert.True(places.Count > 100, "the icon stood still");
        Assert.True(largest >= 2f, $"the tremble reached only {largest} screen pixels");

        _hud.Player._health = 0;
        _hud.RunFor(0.5f);
        // Swaps width and height while the icon is settling, 540 × 960 becoming 960 × 540, so that
        // a resting place worked out for the old window would show. The icon must be home after
        // 1.1 s and still be there half a second later.
        Screen.SetResolution(height, width);
        _hud.RunFor(0.6f);
        Assert.Equal(authored, icon.AnchoredPosition);
        _hud.RunFor(0.5f);
        Assert.Equal(authored, icon.AnchoredPosition);
        Assert.Same(HudArt.Health[2], nav.healthIcon.Sprite);
    }

    [Fact]
    public void RestartReloadsTheLevelAndThenSaysSo()
    {
        // The click's line is the last one logged, so whatever the restart itself logs comes
        // before it. The reload takes some frames: after three, the old bar is destroyed and a
        // single new one stands in its place.
        var nav = Enter();
        Control(nav, "Restart").Click();
        Assert.Equal("[NavUIScript] Restart clicked!", _hud.Game.Logged.Messages.Last());
        _hud.Step(3);
        Assert.True(nav.IsDestroyed);
        Assert.Single(_hud.Host.World.ComponentsOfType<NavUIScript>());
        Assert.Equal(LevelState.LEVELSTART, _hud.Manager.CurrentLevelState);
    }

    [Fact]
    public void QuitLeavesTheLevelAndThenSaysSo()
    {
        var nav = Enter();
        Control(nav, "Quit").Click();
        // The unload line has to come before the click line, so the handler quits first and logs
        // second. The game state changes at once, while the scene is gone only after the following
        // frames.
        var lines = _hud.Game.Logged.Messages.ToList();
        Assert.Equal(new[] { "[GameManager] Unloading current scene named: Level 1", "[NavUIScript] Quit clicked!" }, lines.TakeLast(2));
        Assert.Equal(GameState.PREGAME, _hud.Manager.CurrentGameState);
        _hud.Step(2);
        Assert.Null(_hud.Host.Scenes.GetSceneByName("Level 1"));
    }

    /// <summary>
    /// Reaches a state through the manager's own calls, so its listeners run as in play. A state
    /// without a case calls nothing, and the closing assertion then fails unless the manager is
    /// already in it.
    /// </summary>
    private void GoTo(LevelState state)
    {
        var manager = _hud.Manager;
        switch (state)
        {
            case LevelState.LEVELFAIL: manager.LevelFailed(); break;
            case LevelState.LEVELCOMPLETE: manager.LevelCompleted(); break;
            case LevelState.PRELEVEL: manager.TutorialEnd(); break;
            case LevelState.TUTORIAL: manager.TutorialStarted(); break;
        }
        Assert.Equal(state, manager.CurrentLevelState);
    }

    [Fact]
    public void BesideTheHeartsTheBarCountsTheSlipsLeftAtEveryPopAndSaysPlainlyWhenNoneAreLeft()
    {
        var nav = Enter();
        var spawner = _hud.Player.nimbiSpawner!;
        spawner.nimbiCount = 5; // five spawned: two may be lost, the third loses
        // Living and spawned counts are set together before the first step, as a living count left
        // below the spawned one would read as nimbis already lost. From there 5 living leave 2
        // slips, 4 leave 1 and 3 leave none.
        _hud.Player.nimbiCount = 5;
        _hud.Step();
        Assert.Equal("2 slips left", nav.slipsLabel!.Value);
        Assert.False(nav.LastSlipNoteShowing);

        _hud.Player.nimbiCount = 4;
        _hud.Step();
        Assert.Equal("1 slip left", nav.slipsLabel.Value);
        Assert.False(nav.LastSlipNoteShowing);

        _hud.Player.nimbiCount = 3;
        _hud.Step();
        Assert.Equal(NavUIScript.NoSlipsText, nav.slipsLabel.Value);
        Assert.True(nav.LastSlipNoteShowing);
        Assert.Equal(NavUIScript.LastSlipNote, nav.lastSlipNote!.Value);
        Assert.Equal(1, _hud.Game.Logged.Count(NavUIScript.LastSlipNote));
        // Once its time is up the note goes, but the label keeps saying that no slips are left.
        // The log count of 1 before and after shows that the note is announced once and not on
        // each frame at zero slips.
        _hud.RunFor(NavUIScript.LastSlipNoteSeconds + 0.5f);
        Assert.False(nav.LastSlipNoteShowing);
        Assert.Equal(NavUIScript.NoSlipsText, nav.slipsLabel.Value);
        Assert.Equal(1, _hud.Game.Logged.Count(NavUIScript.LastSlipNote));
    }

    /// <summary>
    /// The pop that decides the level still counts on the bar, under the emptied heart: the last free
    /// nimbi popping beside trapped ones (a win), or several at once past the last slip (a loss). The
    /// note about one more loss stays away, as the level is over.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 2)] // three spawned, two trapped, the third pops: won with no slip left
    [InlineData(5, 0, 2)] // five spawned, three pop in one frame: lost
    public void ThePopThatDecidesTheLevelIsCountedWithoutTheNote(int spawned, int trapped, int living)
    {
        var nav = Enter();
        var spawner = _hud.Player.nimbiSpawner!;
        spawner.nimbiCount = spawned;
        _hud.Player.nimbiCount = spawned;
        _hud.Step();
        // The label must start out different, or the equality after the pop would prove nothing.
        Assert.NotEqual(NavUIScript.NoSlipsText, nav.slipsLabel!.Value);

        // Both counts change between two steps, so a single frame sees them together. With 3, 2, 2
        // the living equal the trapped and the level is won; with 5, 0, 2 three are lost against
        // two slips and it is lost.
        spawner.trappedNimbiCount = trapped;
        _hud.Player.nimbiCount = living;
        _hud.Step();
        // Deciding the level overwrites the living count with -1 within the same step, and the
        // label must still show the result of the pop.
        Assert.Equal(-1, _hud.Player.nimbiCount); // decided
        Assert.Equal(NavUIScript.NoSlipsText, nav.slipsLabel.Value);
        Assert.False(nav.LastSlipNoteShowing);
        Assert.Equal(0, _hud.Game.Logged.Count(NavUIScript.LastSlipNote));
    }
}
