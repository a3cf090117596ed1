/*
 * Maps a key and its modifier state to a window shortcut, keeping no state.
 */
using Raylib_cs;

namespace Nimbis.Desktop.Window;

/// <summary>Which keys are window shortcuts.</summary>
internal static class WindowShortcuts
{
    /// <summary>
    /// The alt guard covers both Enter keys, so plain Enter gives None; F11 ignores modifiers.
    /// </summary>
    public static WindowShortcut Classify(KeyboardKey key, bool control, bool alt) => key switch
    {
        KeyboardKey.F11 => WindowShortcut.Fullscreen,
        KeyboardKey.Enter or KeyboardKey.KpEnter when alt => WindowShortcut.Fullscreen,
        KeyboardKey.Q when control => WindowShortcut.Quit,
        _ => WindowShortcut.None,
    };
}
