using System.Numerics;

namespace Nimbis.Engine.Input;

/// <summary>
/// One frame's answers of an <see cref="InputState"/>, as <see cref="InputState.Capture"/> takes them
/// right after the snapshot: what the game can read of the pointer, the keys and the wheel that
/// frame. A recorded run keeps one per frame and gives it back with <see cref="InputState.Load"/>.
/// Key lists are sorted, so that two frames with the same answers compare equal.
/// </summary>
public sealed record InputFrame(
    bool PointerDown,
    bool PointerHeld,
    bool PointerUp,
    bool PointerInside,
    Vector2 PointerPosition,
    float Scroll,
    int[] KeysDown,
    int[] KeysUp,
    int[] KeysHeld)
{
    /// <summary>No key, no press, the pointer inside at the origin.</summary>
    public static InputFrame Idle { get; } = new(false, false, false, true, Vector2.Zero, 0f, [], [], []);

    public bool Equals(InputFrame? other) =>
        other is not null
        && PointerDown == other.PointerDown && PointerHeld == other.PointerHeld && PointerUp == other.PointerUp
        && PointerInside == other.PointerInside && PointerPosition.Equals(other.PointerPosition)
        && Scroll.Equals(other.Scroll)
        && KeysDown.AsSpan().SequenceEqual(other.KeysDown) && KeysUp.AsSpan().SequenceEqual(other.KeysUp)
        && KeysHeld.AsSpan().SequenceEqual(other.KeysHeld);

    public override int GetHashCode() => HashCode.Combine(PointerDown, PointerHeld, PointerUp, PointerPosition, KeysHeld.Length);

    /// <summary>The same keys: the three lists compare equal.</summary>
    public bool SameKeys(InputFrame other) =>
        KeysDown.AsSpan().SequenceEqual(other.KeysDown) && KeysUp.AsSpan().SequenceEqual(other.KeysUp)
        && KeysHeld.AsSpan().SequenceEqual(other.KeysHeld);
}
