using System.Numerics;
using Nimbis.Engine.Input;

namespace Nimbis.Engine.Replays;

/// <summary>
/// Codes frames compactly, each against the one before: a flags byte names what changed and only
/// that follows; a run of identical frames is one flags byte and a count. Deltas in whole tenths of
/// a millisecond (what <see cref="FrameTicks.Quantize"/> gives) cost a byte or two, others four; a
/// pointer on whole pixels costs a byte or two per axis as it moves. <see cref="FrameReader"/> reads it back.
/// </summary>
public sealed class FrameWriter
{
    internal const byte Repeat = 0x01;
    internal const byte DeltaTicks = 0x02;
    internal const byte DeltaRaw = 0x04;
    internal const byte PositionSteps = 0x08;
    internal const byte PositionRaw = 0x10;
    internal const byte Buttons = 0x20;
    internal const byte Keys = 0x40;
    internal const byte More = 0x80;
    internal const byte MoreScroll = 0x01;
    internal const byte MoreScreen = 0x02;
    internal const byte MoreWindow = 0x04;

    private readonly MemoryStream _bytes = new();
    private ReplayFrame _previous = FrameReader.Start;
    private int _repeats;

    /// <summary>Frames written so far.</summary>
    public int Count { get; private set; }

    /// <summary>Bytes written so far, counting a run of repeats still open as its flags and count.</summary>
    public long Length => _bytes.Length + (_repeats > 0 ? 6 : 0);

    public void Add(ReplayFrame frame)
    {
        Count++;
        if (Count > 1 && frame.Equals(_previous))
        {
            _repeats++;
            return;
        }
        FlushRepeats();
        WriteChanges(frame);
        _previous = frame;
    }

    /// <summary>One more frame exactly like the last one added.</summary>
    public void AddRepeat()
    {
        if (Count == 0) throw new InvalidOperationException("No frame to repeat.");
        Count++;
        _repeats++;
    }

    /// <summary>The frames coded so far.</summary>
    public byte[] ToArray()
    {
        FlushRepeats();
        return _bytes.ToArray();
    }

    private void FlushRepeats()
    {
        if (_repeats == 0) return;
        _bytes.WriteByte(Repeat);
        WriteVarint((uint)_repeats);
        _repeats = 0;
    }

    private void WriteChanges(ReplayFrame frame)
    {
        var was = _previous;
        var input = frame.Input;
        byte flags = 0, more = 0;
        bool deltaChanged = BitConverter.SingleToInt32Bits(frame.Delta) != BitConverter.SingleToInt32Bits(was.Delta);
        bool ticks = FrameTicks.IsWhole(frame.Delta) && FrameTicks.IsWhole(was.Delta);
        if (deltaChanged) flags |= ticks ? DeltaTicks : DeltaRaw;
        bool moved = !input.PointerPosition.Equals(was.Input.PointerPosition);
        bool steps = IsWholePixel(input.PointerPosition) && IsWholePixel(was.Input.PointerPosition);
        if (moved) flags |= steps ? PositionSteps : PositionRaw;
        if (ButtonBits(input) != ButtonBits(was.Input)) flags |= Buttons;
        if (!input.SameKeys(was.Input)) flags |= Keys;
        if (input.Scroll != 0f) more |= MoreScroll;
        if (frame.ScreenWidth != was.ScreenWidth || frame.ScreenHeight != was.ScreenHeight) more |= MoreScreen;
        if (frame.Focused != was.Focused || frame.Visible != was.Visible) more |= MoreWindow;
        if (more != 0) flags |= More;
        if (flags == 0) flags = Buttons; // never a bare zero: a frame is at least its flags and one byte
        _bytes.WriteByte(flags);
        if ((flags & DeltaTicks) != 0) WriteSigned(FrameTicks.Of(frame.Delta) - FrameTicks.Of(was.Delta));
        if ((flags & DeltaRaw) != 0) WriteFloat(frame.Delta);
        if ((flags & PositionSteps) != 0)
        {
            WriteSigned((int)(input.PointerPosition.X - was.Input.PointerPosition.X));
            WriteSigned((int)(input.PointerPosition.Y - was.Input.PointerPosition.Y));
        }
        if ((flags & PositionRaw) != 0)
        {
            WriteFloat(input.PointerPosition.X);
            WriteFloat(input.PointerPosition.Y);
        }
        if ((flags & Buttons) != 0) _bytes.WriteByte(ButtonBits(input));
        if ((flags & Keys) != 0)
        {
            WriteKeys(input.KeysDown);
            WriteKeys(input.KeysUp);
            WriteKeys(input.KeysHeld);
        }
        if (more == 0) return;
        _bytes.WriteByte(more);
        if ((more & MoreScroll) != 0) WriteFloat(input.Scroll);
        if ((more & MoreScreen) != 0)
        {
            WriteVarint((uint)frame.ScreenWidth);
            WriteVarint((uint)frame.ScreenHeight);
        }
        if ((more & MoreWindow) != 0) _bytes.WriteByte((byte)((frame.Focused ? 1 : 0) | (frame.Visible ? 2 : 0)));
    }

    internal static byte ButtonBits(InputFrame input) =>
        (byte)((input.PointerDown ? 1 : 0) | (input.PointerHeld ? 2 : 0) | (input.PointerUp ? 4 : 0) | (input.PointerInside ? 8 : 0));

    /// <summary>Whole pixels within a range whose steps fit an int: what a mouse reports.</summary>
    internal static bool IsWholePixel(Vector2 p) =>
        MathF.Abs(p.X) <= FrameReader.MaxCoordinate && MathF.Abs(p.Y) <= FrameReader.MaxCoordinate && p.X == MathF.Floor(p.X) && p.Y == MathF.Floor(p.Y)
        && !(p.X == 0f && float.IsNegative(p.X)) && !(p.Y == 0f && float.IsNegative(p.Y));

    private void WriteKeys(int[] keys)
    {
        WriteVarint((uint)keys.Length);
        foreach (int key in keys) WriteVarint((uint)key);
    }

    private void WriteFloat(float value)
    {
        Span<byte> four = stackalloc byte[4];
        BitConverter.TryWriteBytes(four, value);
        if (!BitConverter.IsLittleEndian) four.Reverse();
        _bytes.Write(four);
    }

    private void WriteSigned(int value) => WriteVarint((uint)((value << 1) ^ (value >> 31)));

    private void WriteVarint(uint value)
    {
        while (value >= 0x80)
        {
            _bytes.WriteByte((byte)(value | 0x80));
            value >>= 7;
        }
        _bytes.WriteByte((byte)value);
    }
}
