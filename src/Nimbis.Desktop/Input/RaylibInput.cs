using System.Numerics;
using Nimbis.Desktop.Window;
using Nimbis.Engine.Input;
using Raylib_cs;

namespace Nimbis.Desktop.Input;

/// <summary>
/// Reports the window's input to the engine once per frame, before the frame runs. The primary
/// pointer is the left mouse button or the first touch; positions are frame pixels with the origin
/// at the bottom left. Keys are reported in the frame they went down and again in the frame they
/// came up. Window shortcuts (<see cref="WindowShortcuts"/>) go to <see cref="Shortcut"/> instead.
/// The pointer is reported only when the mouse (or touch) changes, so that while it rests the
/// game's keyboard pointer (which moves the same pointer) keeps its place. The first gamepad, when
/// there is one, is reported as keys (<see cref="GamepadKeys"/>).
/// </summary>
internal sealed class RaylibInput
{
    private readonly InputState _state;
    private readonly List<KeyboardKey> _held = new();
    private readonly GamepadKeys _gamepad;
    private bool _pointerHeld;
    private bool _releaseOwed;
    private Vector2 _pointerReported = new(float.NaN);
    private bool? _insideReported;
    private bool _controlWasDown;
    private bool _altWasDown;

    public RaylibInput(InputState state)
    {
        _state = state;
        _gamepad = new GamepadKeys(state);
    }

    /// <summary>Raised for each window shortcut pressed.</summary>
    public event Action<WindowShortcut>? Shortcut;

    /// <summary>Raised for each key that went down since the last poll, quick taps included, with its engine code.</summary>
    public event Action<int>? KeyPressed;

    /// <summary>Raised when the pointer went down since the last poll, a quick click included, at its frame pixel from the top left.</summary>
    public event Action<Vector2>? PointerPressed;

    /// <summary>Frame pixels per unit of raylib's pointer coordinates; see <see cref="RaylibWindow.PixelScale"/>.</summary>
    public Vector2 PixelScale { get; set; } = Vector2.One;

    /// <summary>The frame's height in pixels, for turning raylib's top-down positions upside down.</summary>
    public int FrameHeight { get; set; }

    public void Poll()
    {
        PollPointer();
        PollKeys();
        PollGamepad();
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
        var raw = (touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition()) * PixelScale;
        var position = ToScreen(raw, FrameHeight);
        bool held = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        bool wasHeld = _pointerHeld;
        _pointerHeld = PointerEdges.Report(_state, position, position != _pointerReported, held, _pointerHeld, ref _releaseOwed, QuickClickWatch.TakePresses);
        if (_pointerHeld && !wasHeld) PointerPressed?.Invoke(raw);
        _pointerReported = position;
        bool inside = touching || Raylib.IsCursorOnScreen();
        if (inside != _insideReported) _state.SetPointerInside(inside);
        _insideReported = inside;
    }

    private void PollGamepad()
    {
        const int pad = 0;
        bool available = Raylib.IsGamepadAvailable(pad);
        var stick = available
            ? new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY))
            : Vector2.Zero;
        _gamepad.Update(available, button => Raylib.IsGamepadButtonDown(pad, button), stick);
    }

    private void PollKeys()
    {
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsKeyDown(_held[i])) continue;
            _state.ReleaseKey(KeyMap.ToKeyCode(_held[i]));
            _held.RemoveAt(i);
        }
        // A modifier held at the last poll still counts: a quick chord can go down across two polls
        // and come up before the second, and nobody lets go of Ctrl and then presses Q within a frame.
        bool controlNow = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool altNow = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool control = controlNow || _controlWasDown, alt = altNow || _altWasDown;
        (_controlWasDown, _altWasDown) = (controlNow, altNow);
        for (int raw = Raylib.GetKeyPressed(); raw != 0; raw = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)raw;
            // The queue keeps the order keys went down in: a modifier pressed before a key counts for
            // it even when both were let go before this poll (a quick Ctrl+Q, a scripted chord).
            control |= key is KeyboardKey.LeftControl or KeyboardKey.RightControl;
            alt |= key is KeyboardKey.LeftAlt or KeyboardKey.RightAlt;
            if (WindowShortcuts.Classify(key, control, alt) is var shortcut and not WindowShortcut.None)
            {
                Shortcut?.Invoke(shortcut);
                continue;
            }
            int code = KeyMap.ToKeyCode(key);
            if (code == (int)KeyCode.None) continue;
            _state.PressKey(code);
            KeyPressed?.Invoke(code);
            if (!_held.Contains(key)) _held.Add(key);
        }
    }
}
