/*
 * Checks keyboard focus by pressing keys, stepping the host one frame and asking the
 * FocusNavigator which button it holds. Menu builds five buttons under a FocusScope, each writing
 * its name to a shared click log, so a test can compare both the focus and what was clicked. The
 * navigator picks its focus during a step, so tests step once after building or changing the UI
 * before they look. Focus and its visibility are separate: the first navigation key only shows it,
 * and pointer movement hides it without moving it.
 */
using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Input;
using Nimbis.Engine.Tests.Core;
using Nimbis.Engine.UI;

namespace Nimbis.Engine.Tests.UI;

public class FocusNavigatorTest
{
    private readonly UiFixture _ui = new();
    private readonly List<string> _clicks = new();

    // A menu like the game's: play above quit, and a row of three round buttons below.
    private (Button Play, Button Quit, Button Left, Button Middle, Button Right) Menu(FocusScope? scope = null)
    {
        // Creates a scope on the canvas unless the caller brings one. Buttons of a canvas scope
        // get a null parent; with any other scope they are placed under that scope's transform.
        scope ??= _ui.Canvas.GameObject.AddComponent<FocusScope>();
        var parent = scope.GameObject == _ui.Canvas.GameObject ? null : scope.Transform;
        Button Make(string name, float x, float y)
        {
            var b = _ui.Button(name, new Vector2(x, y), new Vector2(200, 100), parent);
            b.OnClick.AddListener(() => _clicks.Add(name));
            return b;
        }
        // Y grows upwards: play at 1000 stands above quit at 800, with the row at 300. The arrow
        // tests depend on these distances.
        return (Make("play", 540, 1000), Make("quit", 540, 800), Make("left", 250, 300), Make("middle", 540, 300), Make("right", 830, 300));
    }

    private FocusNavigator Focus => FocusNavigator.For(_ui.Host);

    private void Key(KeyCode key)
    {
        // The press is reported first because the navigator acts on it within the step.
        _ui.Host.Input.PressKey(key);
        _ui.Host.Step(1f / 60f);
    }

    private string? FocusedName => Focus.Focused?.GameObject.Name;

    [Fact]
    public void TabStepsThroughTheButtonsInOrderAndShiftTabGoesBack()
    {
        Menu();
        _ui.Host.Step(1f / 60f);
        Assert.Equal("play", FocusedName);
        Assert.False(Focus.Visible);

        Key(KeyCode.Tab); // the first key only shows where the focus is
        Assert.Equal("play", FocusedName);
        Assert.True(Focus.Visible);
        Assert.True(Focus.Focused!.IsFocused);

        var order = new List<string?>();
        for (int i = 0; i < 5; i++)
        {
            // Five presses over five buttons: the last one wraps from right back to play.
            Key(KeyCode.Tab);
            order.Add(FocusedName);
        }
        Assert.Equal(new[] { "quit", "left", "middle", "right", "play" }, order);

        // Shift has to be held through the step that handles Tab. From play, going back wraps to
        // right.
        _ui.Host.Input.SetKeyHeld(KeyCode.LeftShift, true);
        Key(KeyCode.Tab);
        Assert.Equal("right", FocusedName);
    }

    [Theory]
    [InlineData("play", KeyCode.DownArrow, "quit")]
    [InlineData("quit", KeyCode.DownArrow, "middle")]
    [InlineData("middle", KeyCode.LeftArrow, "left")]
    [InlineData("left", KeyCode.LeftArrow, "left")] // nothing further that way: the focus stays
    [InlineData("right", KeyCode.UpArrow, "quit")]
    [InlineData("quit", KeyCode.UpArrow, "play")]
    [InlineData("play", KeyCode.UpArrow, "play")]
    public void ArrowsMoveToTheNearestButtonThatWay(string from, KeyCode key, string to)
    {
        var menu = Menu();
        _ui.Host.Step(1f / 60f);
        // Makes the focus visible first; otherwise the arrow under test would be spent on showing
        // it. The move from right up to quit is then a choice by distance: quit is about 578 away,
        // play about 758.
        Key(KeyCode.Tab);
        Focus.Focus(new[] { menu.Play, menu.Quit, menu.Left, menu.Middle, menu.Right }.Single(b => b.GameObject.Name == from));
        Key(key);
        Assert.Equal(to, FocusedName);
    }

    [Fact]
    public void ReturnAndSpaceClickTheFocusedButtonOnceAndGameCodeDoesNotSeeThem()
    {
        Menu();
        var seen = new List<KeyCode>();
        var probe = new GameObject("probe").AddComponent<Probe>();
        // Plays the part of game code reading keys in its update. A key that the navigator
        // consumed no longer shows as down here. The full name is needed because, inside this
        // namespace, plain Input means the Nimbis.Engine.Input namespace.
        probe.OnUpdate = _ =>
        {
            foreach (var k in new[] { KeyCode.Return, KeyCode.Space, KeyCode.Tab, KeyCode.Escape })
                if (Nimbis.Engine.Input.Input.GetKeyDown(k)) seen.Add(k);
        };
        _ui.Host.Step(1f / 60f);

        Key(KeyCode.Return); // hidden focus: the default button is clicked
        Assert.Equal(new[] { "play" }, _clicks);
        Key(KeyCode.Tab);
        // The first Tab showed play, this one moves to quit, and Space then clicks quit.
        Key(KeyCode.Tab);
        Key(KeyCode.Space);
        Key(KeyCode.Escape); // not a focus key: left to the game
        Assert.Equal(new[] { "play", "quit" }, _clicks);
        // Return, Tab and Space were all used up by the navigator; only Escape got through.
        Assert.Equal(new[] { KeyCode.Escape }, seen);
    }

    [Fact]
    public void ThePointerHidesTheFocusButNeverMovesItSoKeysActOnWhatTheKeysChose()
    {
        Menu();
        _ui.Host.Step(1f / 60f);
        Key(KeyCode.Tab);
        Assert.True(Focus.Visible);

        _ui.Move(new Vector2(540, 800)); // resting over quit
        Assert.False(Focus.Visible);
        // A button reports itself focused only while the focus is visible, although the navigator
        // still holds it.
        Assert.False(Focus.Focused!.IsFocused);
        Assert.Equal("play", FocusedName);
        Key(KeyCode.Return);
        // Return clicks play, not quit under the pointer.
        Assert.Equal(new[] { "play" }, _clicks);

        Key(KeyCode.DownArrow); // shows the focus where the keys left it
        Assert.Equal("play", FocusedName);
        Key(KeyCode.DownArrow);
        Assert.Equal("quit", FocusedName);
        _ui.Move(new Vector2(830, 300));
        // The pointer rests on the right button now, but the hidden focus is still on quit, and
        // that is what Space clicks.
        Key(KeyCode.Space);
        Assert.Equal(new[] { "play", "quit" }, _clicks);
    }

    [Fact]
    public void ButtonsThatTakeNoClicksOrAreCollapsedAreSkipped()
    {
        var menu = Menu();
        menu.Quit.Interactable = false;
        // A scale of zero leaves the button active but without size, which is enough to drop it
        // from the candidates.
        menu.Middle.Transform.LocalScale = Vector3.Zero;
        _ui.Host.Step(1f / 60f);
        Assert.Equal(new[] { "play", "left", "right" }, Focus.Candidates.Select(b => b.GameObject.Name));
    }

    [Fact]
    public void TheScopeInFrontWorksAndTheOneBehindComesBackWithItsFocus()
    {
        var menu = Menu();
        var panel = _ui.Element("panel", new Vector2(540, 960), new Vector2(600, 600));
        var panelScope = panel.GameObject.AddComponent<FocusScope>();
        var close = _ui.Button("close", new Vector2(0, 100), new Vector2(100, 100), panel.Transform);
        var reset = _ui.Button("reset", new Vector2(0, -100), new Vector2(100, 100), panel.Transform);
        // Reset is not the first candidate, so focus landing on it shows that Default is used.
        panelScope.Default = reset;
        panel.Transform.LocalScale = Vector3.Zero; // a closed panel
        _ui.Host.Step(1f / 60f);
        // Moves the focus off the default button, so its later return to right shows that the
        // scope remembered it. The panel's scope, collapsed to zero, is passed over for the front.
        Focus.Focus(menu.Right);
        Assert.Same(_ui.Canvas.GetComponent<FocusScope>(), Focus.FrontScope);

        panel.Transform.LocalScale = Vector3.One;
        _ui.Host.Step(1f / 60f);
        Assert.Same(panelScope, Focus.FrontScope);
        Assert.Same(reset, Focus.Focused);
        Assert.Equal(new[] { close, reset }, Focus.Candidates);

        panel.Transform.LocalScale = Vector3.Zero;
        _ui.Host.Step(1f / 60f);
        Assert.Same(menu.Right, Focus.Focused);

        // A canvas sorted above takes the keys over both.
        var overlay = new GameObject("overlay").AddComponent<Canvas>();
        // Sorting order decides between canvases, so this one comes in front of the canvas that
        // holds both other scopes.
        overlay.SortingOrder = 5;
        overlay.GameObject.AddComponent<FocusScope>();
        var resume = _ui.Button("resume", new Vector2(540, 960), new Vector2(200, 100), overlay.Transform);
        _ui.Host.Step(1f / 60f);
        Assert.Same(resume, Focus.Focused);
        overlay.GameObject.SetActive(false);
        _ui.Host.Step(1f / 60f);
        // Switching the overlay off hands the keys back to the menu with right still focused.
        Assert.Same(menu.Right, Focus.Focused);
    }

    [Fact]
    public void AScopeWithoutArrowsLeavesThemToTheGame()
    {
        var scope = _ui.Canvas.GameObject.AddComponent<FocusScope>();
        scope.Arrows = FocusArrows.None;
        // Passing the scope in keeps Menu from adding a second one with arrows enabled.
        Menu(scope);
        int rights = 0;
        new GameObject("probe").AddComponent<Probe>().OnUpdate = _ => rights += Nimbis.Engine.Input.Input.GetKeyDown(KeyCode.RightArrow) ? 1 : 0;
        _ui.Host.Step(1f / 60f);
        Key(KeyCode.Tab);
        // The focus is already visible here, so in a scope with arrows this key would move it.
        // Instead the probe counts it once and the focus stays.
        Key(KeyCode.RightArrow);
        Assert.Equal(1, rights);
        Assert.Equal("play", FocusedName);
    }

    [Fact]
    public void NoScopeNoFocus()
    {
        // The button has no FocusScope above it, and without one the navigator finds nothing to
        // focus, and Tab has nothing to show.
        _ui.Button("bar button", new Vector2(540, 100), new Vector2(100, 100));
        _ui.Host.Step(1f / 60f);
        Key(KeyCode.Tab);
        Assert.Null(Focus.Focused);
        Assert.False(Focus.Visible);
    }
}
