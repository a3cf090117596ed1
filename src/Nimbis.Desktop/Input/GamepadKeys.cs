using System.Numerics;
using Nimbis.Engine.Input;
using Nimbis.Game.Core;
using Raylib_cs;

namespace Nimbis.Desktop.Input;

/// <summary>
/// Turns a gamepad into the keys the game already knows, so it works the menus and draws walls as
/// the keyboard does: the pad's cross and the left stick are the arrow keys, the lower face button
/// is Return (press, and hold to draw), the right face button and Start are Escape (back, pause).
/// The stick counts one way at a time, along the axis pushed furthest, from
/// <see cref="StickPress"/> out, and lets go below <see cref="StickRelease"/>, so it does not flicker
/// at the edge. Keys go down when the pad's button does and up when it comes up (or the pad goes).
/// A direction also holds the play key the settings give that move (<see cref="PlayKeys"/>), so the
/// pad still draws after the keys have been changed, and the arrow still works the menus.
/// </summary>
internal sealed class GamepadKeys
{
    /// <summary>How far the stick must be pushed (of 1) for its arrow to go down.</summary>
    public const float StickPress = 0.5f;

    /// <summary>Below this the stick's arrow comes up again.</summary>
    public const float StickRelease = 0.3f;

    private static readonly (GamepadButton Button, KeyCode Key)[] Buttons =
    {
        (GamepadButton.LeftFaceUp, KeyCode.UpArrow),
        (GamepadButton.LeftFaceDown, KeyCode.DownArrow),
        (GamepadButton.LeftFaceLeft, KeyCode.LeftArrow),
        (GamepadButton.LeftFaceRight, KeyCode.RightArrow),
        (GamepadButton.RightFaceDown, KeyCode.Return),
        (GamepadButton.RightFaceRight, KeyCode.Escape),
        (GamepadButton.MiddleRight, KeyCode.Escape),
    };

    private static readonly (KeyCode Arrow, PlayAction Move)[] Moves =
    {
        (KeyCode.UpArrow, PlayAction.Up),
        (KeyCode.DownArrow, PlayAction.Down),
        (KeyCode.LeftArrow, PlayAction.Left),
        (KeyCode.RightArrow, PlayAction.Right),
    };

    private readonly InputState _state;
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _wanted = new();
    private KeyCode _stickKey;

    public GamepadKeys(InputState state) => _state = state;

    /// <summary>
    /// Reports this frame's pad: <paramref name="isDown"/> tells a button's state, and
    /// <paramref name="stick"/> is the left stick with y growing downwards, as raylib gives it.
    /// Without a pad, pass <paramref name="available"/> false: whatever it held comes up.
    /// </summary>
    public void Update(bool available, Func<GamepadButton, bool> isDown, Vector2 stick)
    {
        _wanted.Clear();
        if (available)
        {
            foreach (var (button, key) in Buttons)
                if (isDown(button)) _wanted.Add(key);
            _stickKey = StickKey(stick, _stickKey);
            if (_stickKey != KeyCode.None) _wanted.Add(_stickKey);
            foreach (var (arrow, move) in Moves)
                if (_wanted.Contains(arrow)) _wanted.Add((KeyCode)PlayKeys.KeyFor(move));
        }
        else
        {
            _stickKey = KeyCode.None;
        }
        foreach (var key in _held)
            if (!_wanted.Contains(key)) _state.ReleaseKey(key);
        foreach (var key in _wanted)
            if (!_held.Contains(key)) _state.PressKey(key);
        _held.Clear();
        _held.UnionWith(_wanted);
    }

    /// <summary>The arrow the stick holds: the one held last while it stays past the release line, else the furthest axis past the press line.</summary>
    internal static KeyCode StickKey(Vector2 stick, KeyCode held)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) return KeyCode.None;
        if (held != KeyCode.None && Along(stick, held) >= StickRelease) return held;
        bool across = MathF.Abs(stick.X) >= MathF.Abs(stick.Y);
        float amount = across ? MathF.Abs(stick.X) : MathF.Abs(stick.Y);
        if (amount < StickPress) return KeyCode.None;
        if (across) return stick.X > 0f ? KeyCode.RightArrow : KeyCode.LeftArrow;
        return stick.Y > 0f ? KeyCode.DownArrow : KeyCode.UpArrow;
    }

    private static float Along(Vector2 stick, KeyCode key) => key switch
    {
        KeyCode.RightArrow => stick.X,
        KeyCode.LeftArrow => -stick.X,
        KeyCode.DownArrow => stick.Y,
        KeyCode.UpArrow => -stick.Y,
        _ => 0f,
    };
}
