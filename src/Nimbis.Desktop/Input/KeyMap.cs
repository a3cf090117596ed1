using Nimbis.Engine.Input;
using Raylib_cs;

namespace Nimbis.Desktop.Input;

/// <summary>
/// Turns raylib's key numbers into the engine's key codes: ASCII where a key has one (escape is 27,
/// letters are lower case), the engine's own numbers for arrows, function keys and the like.
/// </summary>
internal static class KeyMap
{
    /// <summary>The engine code of <paramref name="key"/>, or 0 (<see cref="KeyCode.None"/>) for a key the engine has no code for.</summary>
    public static int ToKeyCode(KeyboardKey key)
    {
        int raw = (int)key;
        return key switch
        {
            >= KeyboardKey.A and <= KeyboardKey.Z => raw - (int)KeyboardKey.A + 'a',
            >= KeyboardKey.Zero and <= KeyboardKey.Nine => raw,
            KeyboardKey.Space or KeyboardKey.Apostrophe or KeyboardKey.Comma or KeyboardKey.Minus or KeyboardKey.Period
                or KeyboardKey.Slash or KeyboardKey.Semicolon or KeyboardKey.Equal or KeyboardKey.LeftBracket
                or KeyboardKey.Backslash or KeyboardKey.RightBracket or KeyboardKey.Grave => raw,
            KeyboardKey.Escape => (int)KeyCode.Escape,
            KeyboardKey.Enter or KeyboardKey.KpEnter => (int)KeyCode.Return,
            KeyboardKey.Tab => (int)KeyCode.Tab,
            KeyboardKey.Backspace => (int)KeyCode.Backspace,
            KeyboardKey.Delete => (int)KeyCode.Delete,
            KeyboardKey.Up => (int)KeyCode.UpArrow,
            KeyboardKey.Down => (int)KeyCode.DownArrow,
            KeyboardKey.Right => (int)KeyCode.RightArrow,
            KeyboardKey.Left => (int)KeyCode.LeftArrow,
            KeyboardKey.Insert => (int)KeyCode.Insert,
            KeyboardKey.Home => (int)KeyCode.Home,
            KeyboardKey.End => (int)KeyCode.End,
            KeyboardKey.PageUp => (int)KeyCode.PageUp,
            KeyboardKey.PageDown => (int)KeyCode.PageDown,
            >= KeyboardKey.F1 and <= KeyboardKey.F12 => raw - (int)KeyboardKey.F1 + (int)KeyCode.F1,
            >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => raw - (int)KeyboardKey.Kp0 + (int)KeyCode.Keypad0,
            _ => (int)KeyCode.None,
        };
    }
}
