using Raylib_cs;

namespace Nimbis.Desktop;

/// <summary>Keys that belong to the window rather than the game: they never reach the game's input.</summary>
internal enum WindowShortcut
{
    None,

    /// <summary>F11, or Alt+Enter.</summary>
    Fullscreen,

    /// <summary>Ctrl+Q.</summary>
    Quit,
}

internal static class WindowShortcuts
{
    public static WindowShortcut Classify(KeyboardKey key, bool control, bool alt) => key switch
    {
        KeyboardKey.F11 => WindowShortcut.Fullscreen,
        KeyboardKey.Enter or KeyboardKey.KpEnter when alt => WindowShortcut.Fullscreen,
        KeyboardKey.Q when control => WindowShortcut.Quit,
        _ => WindowShortcut.None,
    };
}
