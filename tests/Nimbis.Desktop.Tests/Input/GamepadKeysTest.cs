/*
 * Drives GamepadKeys against a real GameHost without a physical pad: a test edits the set of held
 * buttons, Frame hands it to Update with a stick position and then steps the host, and the
 * assertions read the host's key state for that frame. StickKey is also checked alone, as it takes
 * the held arrow as an argument. The last test points the data folder at a temporary one while it
 * reassigns a move key.
 */
using System.Numerics;
using Nimbis.Desktop.Input;
using Nimbis.Desktop.Tests.Support;
using Nimbis.Engine.Core;
using Nimbis.Engine.Input;
using Raylib_cs;

namespace Nimbis.Desktop.Tests.Input;

/// <summary>The gamepad reaches the game as the keys it already knows, going down and up with the pad.</summary>
[Collection(RaylibCollection.Name)] // a new host resets the process's game state, so it waits for the drawing tests' hosts
public sealed class GamepadKeysTest
{
    /// <summary>
    /// xUnit builds a new instance for each case, so every row starts with a new host and no button
    /// held.
    /// </summary>
    private readonly GameHost _host = new(seed: 1);
    private readonly GamepadKeys _pad;
    private readonly HashSet<GamepadButton> _down = new();

    public GamepadKeysTest() => _pad = new GamepadKeys(_host.Input);

    /// <summary>One frame with the pad in this state, as the desktop loop reports it before each step.</summary>
    private void Frame(Vector2 stick = default, bool available = true)
    {
        // Update comes before Step, so the keys it reports belong to the frame that is then
        // stepped and asserted on.
        _pad.Update(available, _down.Contains, stick);
        _host.Step(1f / 60f);
    }

    [Theory]
    [InlineData(GamepadButton.LeftFaceUp, KeyCode.UpArrow)]
    [InlineData(GamepadButton.LeftFaceDown, KeyCode.DownArrow)]
    [InlineData(GamepadButton.LeftFaceLeft, KeyCode.LeftArrow)]
    [InlineData(GamepadButton.LeftFaceRight, KeyCode.RightArrow)]
    [InlineData(GamepadButton.RightFaceDown, KeyCode.Return)]
    [InlineData(GamepadButton.RightFaceRight, KeyCode.Escape)]
    [InlineData(GamepadButton.MiddleRight, KeyCode.Escape)]
    public void AButtonIsItsKeyDownHeldAndUp(GamepadButton button, KeyCode key)
    {
        _down.Add(button);
        Frame();
        Assert.True(_host.Input.GetKeyDown(key));
        // The button is still held, so the down edge is gone after one frame while the key itself
        // stays held.
        Frame();
        Assert.False(_host.Input.GetKeyDown(key));
        Assert.True(_host.Input.GetKey(key));
        _down.Remove(button);
        Frame();
        Assert.True(_host.Input.GetKeyUp(key));
        Assert.False(_host.Input.GetKey(key));
    }

    /// <summary>
    /// The rows place the press line between 0.45 and 0.6 and the release line between 0.25 and
    /// 0.35. With Right held, (0.4, 0.9) keeps Right though y is larger, while (0.1, 0.9) drops it
    /// and picks Down in the same call. A NaN x gives no key, even beside a y of 0.9.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.1f, KeyCode.None, KeyCode.RightArrow)]
    [InlineData(-0.6f, 0.4f, KeyCode.None, KeyCode.LeftArrow)]
    [InlineData(0.2f, -0.7f, KeyCode.None, KeyCode.UpArrow)] // raylib's y grows downwards
    [InlineData(0.3f, 0.8f, KeyCode.None, KeyCode.DownArrow)]
    [InlineData(0.45f, 0.1f, KeyCode.None, KeyCode.None)] // not yet pushed far enough
    [InlineData(0.35f, 0.1f, KeyCode.RightArrow, KeyCode.RightArrow)] // held until it falls back under the release line
    [InlineData(0.25f, 0.1f, KeyCode.RightArrow, KeyCode.None)]
    [InlineData(0.4f, 0.9f, KeyCode.RightArrow, KeyCode.RightArrow)] // a held way is kept while it lasts
    [InlineData(0.1f, 0.9f, KeyCode.RightArrow, KeyCode.DownArrow)]
    [InlineData(float.NaN, 0.9f, KeyCode.None, KeyCode.None)]
    public void TheStickHoldsOneArrowWithAGapBetweenPressAndRelease(float x, float y, KeyCode held, KeyCode expected)
    {
        Assert.Equal(expected, GamepadKeys.StickKey(new Vector2(x, y), held));
    }

    [Fact]
    public void APushOfTheStickIsOneArrowPressAndAPadThatGoesLetsGoOfEverything()
    {
        Frame(new Vector2(0.8f, 0f));
        Assert.True(_host.Input.GetKeyDown(KeyCode.RightArrow));
        Frame(new Vector2(0.9f, 0.1f));
        // 0.4 is too little to press the arrow afresh, but it lies above the release line, so the
        // key stays held.
        Frame(new Vector2(0.4f, 0f));
        Assert.True(_host.Input.GetKey(KeyCode.RightArrow)); // no second press while it stays pushed
        Assert.False(_host.Input.GetKeyDown(KeyCode.RightArrow));

        _down.Add(GamepadButton.RightFaceDown);
        Frame(new Vector2(0.9f, 0f));
        Assert.True(_host.Input.GetKey(KeyCode.Return));
        // The button is still in the set here, so Return can only come up because the pad is
        // reported as unavailable.
        Frame(available: false);
        Assert.True(_host.Input.GetKeyUp(KeyCode.Return));
        Assert.True(_host.Input.GetKeyUp(KeyCode.RightArrow));
        Frame(available: false);
        Assert.False(_host.Input.GetKey(KeyCode.Return) || _host.Input.GetKey(KeyCode.RightArrow));
    }

    [Fact]
    public void AfterTheMoveKeysAreChangedThePadsCrossHoldsTheNewKeyBesideTheArrow()
    {
        var folder = Directory.CreateTempSubdirectory("nimbis-gamepad-keys-");
        string? previous = Environment.GetEnvironmentVariable(Nimbis.Engine.Persistence.DataFolder.OverrideVariable);
        // The variable belongs to the whole process, so the finally block puts the old value back,
        // a null one removing it, before the folder is deleted.
        Environment.SetEnvironmentVariable(Nimbis.Engine.Persistence.DataFolder.OverrideVariable, folder.FullName);
        try
        {
            Assert.Null(Nimbis.Game.Core.PlayKeys.Assign(Nimbis.Game.Core.PlayAction.Up, 'w'));
            _down.Add(GamepadButton.LeftFaceUp);
            Frame();
            Assert.True(_host.Input.GetKeyDown((KeyCode)'w'), "the settings' key for moving up");
            Assert.True(_host.Input.GetKeyDown(KeyCode.UpArrow), "the arrow, for the menus");
            _down.Clear();
            Frame();
            Assert.False(_host.Input.GetKey((KeyCode)'w'));
        }
        finally
        {
            Environment.SetEnvironmentVariable(Nimbis.Engine.Persistence.DataFolder.OverrideVariable, previous);
            folder.Delete(recursive: true);
        }
    }
}
