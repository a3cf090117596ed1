using System.Numerics;
using Nimbis.Engine.Input;
using Raylib_cs;

namespace Nimbis.Desktop;

/// <summary>
/// Reports the window's input to the engine once per frame, before the frame runs. The primary
/// pointer is the left mouse button or the first touch; positions are pixels with the origin at
/// the bottom left. Keys are reported once, in the frame they went down.
/// </summary>
internal sealed class RaylibInput
{
    private readonly InputState _state;
    private bool _held;

    public RaylibInput(InputState state) => _state = state;

    public void Poll()
    {
        PollPointer();
        PollKeys();
        _state.SetKeyHeld(KeyCode.LeftShift, Raylib.IsKeyDown(KeyboardKey.LeftShift));
        _state.SetKeyHeld(KeyCode.RightShift, Raylib.IsKeyDown(KeyboardKey.RightShift));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) _state.Scroll(wheel);
    }

    /// <summary>Raylib's top-left pixel position as the engine's bottom-left one.</summary>
    internal static Vector2 ToScreen(Vector2 windowPosition, int windowHeight) => new(windowPosition.X, windowHeight - windowPosition.Y);

    private void PollPointer()
    {
        // Only the first touch counts: the game plays with one finger and switches multi-touch off.
        bool touching = Raylib.GetTouchPointCount() > 0;
        var raw = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var position = ToScreen(raw, Raylib.GetScreenHeight());
        bool held = touching || Raylib.IsMouseButtonDown(MouseButton.Left);

        if (held && !_held) _state.PressPointer(position);
        else if (!held && _held) _state.ReleasePointer(position);
        else _state.MovePointer(position);
        _held = held;
        _state.SetPointerInside(touching || Raylib.IsCursorOnScreen());
    }

    private void PollKeys()
    {
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            int code = KeyMap.ToKeyCode((KeyboardKey)key);
            if (code != (int)KeyCode.None) _state.PressKey(code);
        }
    }
}
