using System.Numerics;
using Nimbis.Engine.Input;

namespace Nimbis.Engine.Replays;

/// <summary>
/// Reads back what <see cref="FrameWriter"/> wrote, one frame at a time, from bytes anyone may have
/// made: every count and value is checked against a limit before it is used, so no input makes it
/// allocate more than a few small arrays per frame, run past its bytes, or yield more than
/// <see cref="MaxFrames"/> frames. Anything out of line is a <see cref="ReplayFormatException"/>.
/// </summary>
public sealed class FrameReader
{
    /// <summary>Most keys held at once that a frame may name.</summary>
    public const int MaxKeys = 32;

    /// <summary>Highest key code a frame may name (the game's codes are below 400).</summary>
    public const int MaxKeyCode = 4095;

    /// <summary>Largest window side in pixels a frame may name.</summary>
    public const int MaxScreenSide = 16384;

    /// <summary>Largest pointer coordinate a frame may name, in pixels.</summary>
    public const float MaxCoordinate = 1 << 20;

    /// <summary>Largest wheel turn in one frame, in notches.</summary>
    public const float MaxScroll = 1000f;

    /// <summary>What every stream starts from: no delta, no input, the default window, focused and in view.</summary>
    internal static readonly ReplayFrame Start = new(0f, InputFrame.Idle, 540, 960, true, true);

    private readonly ReadOnlyMemory<byte> _bytes;
    private int _at;
    private ReplayFrame _previous = Start;
    private int _repeats;

    public FrameReader(ReadOnlyMemory<byte> bytes, int maxFrames)
    {
        _bytes = bytes;
        MaxFrames = maxFrames;
    }

    /// <summary>The most frames this reader yields; a stream that holds more is refused.</summary>
    public int MaxFrames { get; }

    /// <summary>Frames read so far.</summary>
    public int Count { get; private set; }

    /// <summary>Reads every frame once, to count them and to refuse a bad stream before anything is played.</summary>
    public static int CountFrames(ReadOnlyMemory<byte> bytes, int maxFrames)
    {
        var reader = new FrameReader(bytes, maxFrames);
        while (reader.TryRead(out _)) { }
        return reader.Count;
    }

    /// <summary>The next frame, or false at the end of the bytes.</summary>
    /// <exception cref="ReplayFormatException">The bytes are not a stream of frames within the limits.</exception>
    public bool TryRead(out ReplayFrame frame)
    {
        if (_repeats == 0 && _at >= _bytes.Length)
        {
            frame = _previous;
            return false;
        }
        if (Count >= MaxFrames) throw new ReplayFormatException($"it holds more than {MaxFrames} frames");
        Count++;
        if (_repeats > 0)
        {
            _repeats--;
            frame = _previous;
            return true;
        }
        byte flags = Byte();
        if (flags == FrameWriter.Repeat)
        {
            if (Count == 1) throw new ReplayFormatException("its frames begin with a repeat");
            uint n = Varint();
            if (n == 0 || n > MaxFrames) throw new ReplayFormatException("a run of repeated frames is out of range");
            _repeats = (int)n - 1;
            frame = _previous;
            return true;
        }
        if ((flags & FrameWriter.Repeat) != 0) throw new ReplayFormatException("a frame's flags are not valid");
        frame = _previous = ReadChanges(flags);
        return true;
    }

    private ReplayFrame ReadChanges(byte flags)
    {
        var was = _previous;
        var input = was.Input;
        float delta = was.Delta;
        if ((flags & FrameWriter.DeltaTicks) != 0 && (flags & FrameWriter.DeltaRaw) != 0) throw new ReplayFormatException("a frame's flags are not valid");
        if ((flags & FrameWriter.DeltaTicks) != 0)
        {
            long ticks = (long)FrameTicks.Of(delta) + Signed();
            if (!FrameTicks.IsWhole(delta) || ticks < 0 || ticks > FrameTicks.Max) throw new ReplayFormatException("a frame's delta is out of range");
            delta = FrameTicks.Seconds((int)ticks);
        }
        if ((flags & FrameWriter.DeltaRaw) != 0)
        {
            delta = Float();
            if (!float.IsFinite(delta) || delta < 0f || delta > 1f) throw new ReplayFormatException("a frame's delta is out of range");
        }
        var position = input.PointerPosition;
        if ((flags & FrameWriter.PositionSteps) != 0)
        {
            if (!FrameWriter.IsWholePixel(position)) throw new ReplayFormatException("a pointer step has no whole position to start from");
            position = new Vector2(Coordinate(position.X + Signed()), Coordinate(position.Y + Signed()));
        }
        if ((flags & FrameWriter.PositionRaw) != 0) position = new Vector2(Coordinate(Float()), Coordinate(Float()));
        byte buttons = (flags & FrameWriter.Buttons) != 0 ? Byte() : FrameWriter.ButtonBits(input);
        if (buttons > 15) throw new ReplayFormatException("a frame's pointer buttons are not valid");
        int[] down = input.KeysDown, up = input.KeysUp, held = input.KeysHeld;
        if ((flags & FrameWriter.Keys) != 0)
        {
            down = KeyList();
            up = KeyList();
            held = KeyList();
        }
        float scroll = 0f;
        int width = was.ScreenWidth, height = was.ScreenHeight;
        bool focused = was.Focused, visible = was.Visible;
        if ((flags & FrameWriter.More) != 0)
        {
            byte more = Byte();
            if (more == 0 || more > 7) throw new ReplayFormatException("a frame's flags are not valid");
            if ((more & FrameWriter.MoreScroll) != 0)
            {
                scroll = Float();
                if (!float.IsFinite(scroll) || MathF.Abs(scroll) > MaxScroll) throw new ReplayFormatException("a frame's wheel turn is out of range");
            }
            if ((more & FrameWriter.MoreScreen) != 0)
            {
                width = ScreenSide();
                height = ScreenSide();
            }
            if ((more & FrameWriter.MoreWindow) != 0)
            {
                byte window = Byte();
                if (window > 3) throw new ReplayFormatException("a frame's window state is not valid");
                focused = (window & 1) != 0;
                visible = (window & 2) != 0;
            }
        }
        var frameInput = new InputFrame((buttons & 1) != 0, (buttons & 2) != 0, (buttons & 4) != 0, (buttons & 8) != 0,
            position, scroll, down, up, held);
        return new ReplayFrame(delta, frameInput, width, height, focused, visible);
    }

    private int[] KeyList()
    {
        uint count = Varint();
        if (count > MaxKeys) throw new ReplayFormatException("a frame names too many keys");
        if (count == 0) return [];
        var keys = new int[count];
        for (int i = 0; i < keys.Length; i++)
        {
            uint key = Varint();
            if (key > MaxKeyCode || (i > 0 && key <= keys[i - 1])) throw new ReplayFormatException("a frame's keys are not valid");
            keys[i] = (int)key;
        }
        return keys;
    }

    private int ScreenSide()
    {
        uint side = Varint();
        if (side < 1 || side > MaxScreenSide) throw new ReplayFormatException("a frame's window size is out of range");
        return (int)side;
    }

    private static float Coordinate(float value)
    {
        if (!float.IsFinite(value) || MathF.Abs(value) > MaxCoordinate) throw new ReplayFormatException("a pointer position is out of range");
        return value;
    }

    private byte Byte()
    {
        if (_at >= _bytes.Length) throw new ReplayFormatException("its frames are cut short");
        return _bytes.Span[_at++];
    }

    private float Float()
    {
        if (_at + 4 > _bytes.Length) throw new ReplayFormatException("its frames are cut short");
        Span<byte> four = stackalloc byte[4];
        _bytes.Span.Slice(_at, 4).CopyTo(four);
        _at += 4;
        if (!BitConverter.IsLittleEndian) four.Reverse();
        return BitConverter.ToSingle(four);
    }

    private int Signed()
    {
        uint raw = Varint();
        return (int)(raw >> 1) ^ -(int)(raw & 1);
    }

    private uint Varint()
    {
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = Byte();
            if (shift == 28 && b > 0x0F) throw new ReplayFormatException("a number in its frames is too long");
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return value;
        }
        throw new ReplayFormatException("a number in its frames is too long");
    }
}
