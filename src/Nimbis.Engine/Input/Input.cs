using System.Numerics;
using Nimbis.Engine.Core;

namespace Nimbis.Engine.Input;

/// <summary>Game-facing access to this frame's input on the current host.</summary>
public static class Input
{
    private static InputState State => GameHost.Require().Input;

    /// <summary>The primary pointer went down this frame (button 0 only; other buttons are not tracked).</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && State.PointerDown;

    public static bool GetMouseButton(int button) => button == 0 && State.PointerHeld;

    public static bool GetMouseButtonUp(int button) => button == 0 && State.PointerUp;

    /// <summary>The pointer's screen position in pixels, origin bottom left, z = 0.</summary>
    public static Vector3 MousePosition => new(State.PointerPosition, 0f);

    public static bool GetKeyDown(int keyCode) => State.GetKeyDown(keyCode);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    /// <summary>The mouse wheel's turn this frame, in notches; positive is up (away from the player).</summary>
    public static float MouseScrollDelta => State.ScrollDelta;

    /// <summary>The key is held this frame (it went down this frame or earlier and is not yet up).</summary>
    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    public static bool MultiTouchEnabled
    {
        get => State.MultiTouchEnabled;
        set => State.MultiTouchEnabled = value;
    }
}
