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
    private readonly HashSet<int> _keysReleasedQueued = new();
    private readonly HashSet<int> _keysUp = new();
    private readonly HashSet<int> _keysConsumed = new();
    private readonly HashSet<int> _keysHeldRaw = new();
    private readonly HashSet<int> _keysHeld = new();
    private float _scrollRaw;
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

    /// <summary>The key went down; it counts as held until <see cref="ReleaseKey(int)"/>.</summary>
    public void PressKey(int keyCode)
    {
        _keysQueued.Add(keyCode);
        _keysHeldRaw.Add(keyCode);
    }

    public void ReleaseKey(int keyCode)
    {
        if (_keysHeldRaw.Remove(keyCode)) _keysReleasedQueued.Add(keyCode);
    }

    public void ReleaseKey(KeyCode key) => ReleaseKey((int)key);

    public void PressKey(KeyCode key) => PressKey((int)key);

    /// <summary>Reports whether a key is held down now (the backend polls the keys the game holds, such as shift).</summary>
    public void SetKeyHeld(int keyCode, bool held)
    {
        if (held) _keysHeldRaw.Add(keyCode);
        else ReleaseKey(keyCode);
    }

    public void SetKeyHeld(KeyCode key, bool held) => SetKeyHeld((int)key, held);

    /// <summary>Reports a turn of the mouse wheel: positive away from the player (up), in notches.</summary>
    public void Scroll(float notches) => _scrollRaw += notches;

    // --- per-frame answers ---

    public bool GetKeyDown(int keyCode) => _keysDown.Contains(keyCode);

    public bool GetKeyDown(KeyCode key) => GetKeyDown((int)key);

    /// <summary>The key is held this frame: it went down this frame or earlier and has not come up before this frame.</summary>
    public bool GetKey(int keyCode) => _keysHeld.Contains(keyCode);

    public bool GetKey(KeyCode key) => GetKey((int)key);

    /// <summary>Either shift key is held.</summary>
    public bool ShiftHeld => GetKey(KeyCode.LeftShift) || GetKey(KeyCode.RightShift);

    /// <summary>The wheel's turn since the last frame, in notches; positive is up.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>
    /// Takes a key's press out of this frame, so that nothing after the caller sees it go down: the
    /// UI uses it for the keys it acted on, so that one press does one thing.
    /// </summary>
    public void ConsumeKey(int keyCode)
    {
        if (_keysDown.Remove(keyCode)) _keysConsumed.Add(keyCode);
    }

    /// <summary>The keys that went down this frame (for a control that waits for any key).</summary>
    public IReadOnlyCollection<int> KeysDown => _keysDown;

    public bool GetKeyUp(int keyCode) => _keysUp.Contains(keyCode);

    public bool GetKeyUp(KeyCode key) => GetKeyUp((int)key);

    private bool _insideRaw = true;

    /// <summary>This frame's answers, as a recorded run keeps them.
    /// Keys consumed so far this frame count as down: it is the snapshot's answers, whenever in the frame it is taken.</summary>
    public InputFrame Capture() => new(PointerDown, PointerHeld, PointerUp, PointerInside, PointerPosition, ScrollDelta,
        SortedDown(), Sorted(_keysUp), Sorted(_keysHeld));

    /// <summary>
    /// Makes <paramref name="frame"/> this frame's answers in place of a snapshot: a recorded run
    /// played back. Raw events reported meanwhile are dropped, so that nothing from outside reaches it.
    /// </summary>
    internal void Load(InputFrame frame)
    {
        PointerDown = frame.PointerDown;
        PointerHeld = frame.PointerHeld;
        PointerUp = frame.PointerUp;
        PointerInside = frame.PointerInside;
        PointerPosition = frame.PointerPosition;
        ScrollDelta = frame.Scroll;
        Fill(_keysDown, frame.KeysDown);
        _keysConsumed.Clear();
        Fill(_keysUp, frame.KeysUp);
        Fill(_keysHeld, frame.KeysHeld);
        _pressQueued = _releaseQueued = false;
        _keysQueued.Clear();
        _keysReleasedQueued.Clear();
        _scrollRaw = 0f;
    }

    /// <summary>Whether this frame's answers are those of <paramref name="frame"/>; allocates nothing.</summary>
    public bool Matches(InputFrame frame) =>
        PointerDown == frame.PointerDown && PointerHeld == frame.PointerHeld && PointerUp == frame.PointerUp
        && PointerInside == frame.PointerInside && PointerPosition.Equals(frame.PointerPosition)
        && ScrollDelta.Equals(frame.Scroll)
        && SameDown(frame.KeysDown) && SameSet(_keysUp, frame.KeysUp) && SameSet(_keysHeld, frame.KeysHeld);

    private bool SameDown(int[] sorted)
    {
        if (_keysConsumed.Count == 0) return SameSet(_keysDown, sorted);
        if (_keysDown.Count + _keysConsumed.Count != sorted.Length) return false;
        foreach (int key in sorted)
            if (!_keysDown.Contains(key) && !_keysConsumed.Contains(key)) return false;
        return true;
    }

    private int[] SortedDown()
    {
        if (_keysConsumed.Count == 0) return Sorted(_keysDown);
        var all = new HashSet<int>(_keysDown);
        all.UnionWith(_keysConsumed);
        return Sorted(all);
    }

    private static bool SameSet(HashSet<int> keys, int[] sorted)
    {
        if (keys.Count != sorted.Length) return false;
        foreach (int key in sorted)
            if (!keys.Contains(key)) return false;
        return true;
    }

    private static int[] Sorted(HashSet<int> keys)
    {
        if (keys.Count == 0) return [];
        var sorted = keys.ToArray();
        Array.Sort(sorted);
        return sorted;
    }

    private static void Fill(HashSet<int> keys, int[] from)
    {
        keys.Clear();
        foreach (int key in from) keys.Add(key);
    }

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
        _keysConsumed.Clear();
        _keysDown.UnionWith(_keysQueued);
        _keysQueued.Clear();
        _keysUp.Clear();
        _keysUp.UnionWith(_keysReleasedQueued);
        _keysReleasedQueued.Clear();
        // A key that went down and up between two frames is held for the one frame that sees both.
        _keysHeld.Clear();
        _keysHeld.UnionWith(_keysHeldRaw);
        _keysHeld.UnionWith(_keysDown);
        ScrollDelta = _scrollRaw;
        _scrollRaw = 0f;
    }
}
