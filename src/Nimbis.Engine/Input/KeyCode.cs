namespace Nimbis.Engine.Input;

/// <summary>Key codes the game uses; the values follow the ASCII control codes where there is one.</summary>
public enum KeyCode
{
    None = 0,
    Backspace = 8,
    Tab = 9,
    Return = 13,
    Escape = 27,
    Space = 32,
    Alpha0 = 48,
    Alpha1 = 49,
    Alpha9 = 57,
    A = 97,
    M = 109,
    P = 112,
    R = 114,
    UpArrow = 273,
    DownArrow = 274,
    RightArrow = 275,
    LeftArrow = 276,
    F11 = 292,
    RightShift = 303,
    LeftShift = 304,
}
