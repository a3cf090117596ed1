using System.Numerics;

namespace Nimbis.Engine.Input;

/// <summary>
/// The input of one host. The backend (or a test) reports raw events at any time; at the start of
/// each frame <see cref="Snapshot"/> turns them into this frame's "went down", "is held" and "went up"
/// answers, which stay fixed for the whole frame. Positions are screen pixels, origin bottom left.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<int> _keysQueued = new();
    private readonly HashSet<int> _keysDown = new();
    private bool _pressQueued;
    private bool _releaseQueued;
    private bool _heldRaw;
    private Vector2 _positionRaw;

    /// <summary>With multi-touch off the backend reports only the first touch; the game switches it off at start.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public bool PointerDown { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerUp { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>False when the pointer is outside the window (a mouse that left it).</summary>
    public bool PointerInside { get; private set; } = true;

    // --- raw reports from the backend or a test ---

    public void PressPointer(Vector2 screenPosition)
    {
        _positionRaw = screenPosition;
        _pressQueued = true;
        _heldRaw = true;
    }

    public void MovePointer(Vector2 screenPosition) => _positionRaw = screenPosition;

    public void ReleasePointer(Vector2 screenPosition)
    {
        _positionRaw = screenPosition;
        _releaseQueued = true;
        _heldRaw = false;
    }

    public void ReleasePointer() => ReleasePointer(_positionRaw);

    public void SetPointerInside(bool inside) => _insideRaw = inside;

    public void PressKey(int keyCode) => _keysQueued.Add(keyCode);

    public void PressKey(KeyCode key) => PressKey((int)key);

    // --- per-frame answers ---

    public bool GetKeyDown(int keyCode) => _keysDown.Contains(keyCode);

    public bool GetKeyDown(KeyCode key) => GetKeyDown((int)key);

    private bool _insideRaw = true;

    /// <summary>Fixes this frame's answers from the events reported since the last snapshot.</summary>
    internal void Snapshot()
    {
        PointerDown = _pressQueued;
        PointerUp = _releaseQueued;
        PointerHeld = _heldRaw || _pressQueued && !_releaseQueued;
        PointerPosition = _positionRaw;
        PointerInside = _insideRaw;
        _pressQueued = false;
        _releaseQueued = false;
        _keysDown.Clear();
        _keysDown.UnionWith(_keysQueued);
        _keysQueued.Clear();
    }
}
