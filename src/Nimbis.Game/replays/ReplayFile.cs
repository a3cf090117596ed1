/*
 * Turns a Replay into bytes and back. Write puts the fields down in a fixed order with no names or
 * tags, and Read takes them in that same order through SpanReader, so the two must change
 * together. ReadFile only fetches the bytes, turns file errors into ReplayFormatException and
 * hands over to Read. Read works from the outside in: size, marker, format, checksum and game
 * version first, then each field, and it builds the Replay only when everything has passed.
 */
using System.Buffers.Binary;
using System.Text;
using Nimbis.Engine.Persistence;
using Nimbis.Engine.Replays;

namespace Nimbis.Game.Replays;

/// <summary>
/// The replay file: a marker, the format number and the game version, the header, the ending, the
/// coded frames, and last a checksum of everything before it, so that a damaged file is refused
/// rather than played. Little-endian throughout. A reader takes at most <see cref="MaxFileBytes"/>
/// and at most <see cref="MaxFrames"/> frames, checks every length against what is left and every
/// value against its range, and refuses anything else with one <see cref="ReplayFormatException"/>
/// whose message says what is wrong (another format or game version by name).
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// Stored in two bytes straight after the marker and tested before the checksum, so a file in
    /// another format is named as such rather than called damaged.
    /// </summary>
    public const int Format = 1;

    /// <summary>Largest replay file read: 1 MiB, hours of play.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>Most frames a replay holds: two hours at 60 frames a second.</summary>
    public const int MaxFrames = 2 * 60 * 60 * 60;

    /// <summary>
    /// Read enforces these three limits, while Write does not test them; RunRecorder trims the
    /// preferences to the first two as it captures a header.
    /// </summary>
    public const int MaxPreferences = 64;
    public const int MaxKeyBytes = 64;
    public const int MaxVersionBytes = 64;

    /// <summary>
    /// Eight ASCII bytes, which puts the format number at offset 8 and the first field at offset
    /// 10.
    /// </summary>
    private static readonly byte[] Marker = "NIMBISRP"u8.ToArray();

    /// <summary>
    /// The total size is left to the caller: ReplayShelf.Keep compares it with MaxFileBytes before
    /// anything reaches the disk.
    /// </summary>
    public static byte[] Write(Replay replay)
    {
        var h = replay.Header;
        var output = new List<byte>(replay.Frames.Length + h.Save.Length + h.Records.Length + 256);
        output.AddRange(Marker);
        U16(output, Format);
        Text(output, h.GameVersion);
        I32(output, h.Seed);
        output.Add((byte)h.Kind);
        output.Add((byte)h.Number);
        output.Add((byte)h.LevelNumber);
        output.Add((byte)h.PlayedAgain);
        output.Add(h.ArcadeOn ? (byte)1 : (byte)0);
        output.Add((byte)h.Difficulty);
        Blob(output, h.Save);
        // The count goes first because nothing marks the end of the pairs.
        U16(output, h.Preferences.Count);
        foreach (var (key, value) in h.Preferences)
        {
            Text(output, key);
            I32(output, value);
        }
        Blob(output, h.Records);
        var e = replay.Ending;
        output.Add((byte)e.Outcome);
        I32(output, e.Frames);
        I32(output, e.Trapped);
        I32(output, e.Lost);
        U64(output, e.Checksum);
        Blob(output, replay.Frames);
        // The hash is finished before U64 appends to the list, so the span never sees the list
        // grow. It covers the marker and format too.
        U64(output, Fnv(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(output)));
        return output.ToArray();
    }

    /// <summary>The replay at <paramref name="path"/>: a regular file of at most <see cref="MaxFileBytes"/>.</summary>
    /// <exception cref="ReplayFormatException">It cannot be read, or is not a replay this game plays.</exception>
    public static Replay ReadFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAll(path, MaxFileBytes);
        }
        catch (FileRefusedException e)
        {
            // KindOf picks the words: a refused regular file is reported as too large, anything
            // else keeps the refusal's own message.
            throw new ReplayFormatException(BoundedFile.KindOf(path) == FileKind.RegularFile ? "it is larger than 1 MiB" : e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException(e is FileNotFoundException or DirectoryNotFoundException ? "there is no such file" : e.Message);
        }
        return Read(bytes);
    }

    /// <exception cref="ReplayFormatException">Not a replay this game plays.</exception>
    public static Replay Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxFileBytes) throw new ReplayFormatException("it is larger than 1 MiB");
        // The length is tested first so that neither the slice nor the format read below can run
        // past the end.
        if (bytes.Length < Marker.Length + 2 || !bytes[..Marker.Length].SequenceEqual(Marker)) throw new ReplayFormatException("it is not a Nimbis replay");
        int format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[Marker.Length..]);
        if (format != Format) throw new ReplayFormatException($"it is in replay format {format}; this game plays format {Format}");
        // 18 bytes is the least that holds marker, format and checksum; fewer would make the
        // slices below throw the wrong exception.
        if (bytes.Length < Marker.Length + 2 + 8) throw new ReplayFormatException("it is cut short");
        var body = bytes[..^8];
        // A match shows only that the bytes agree with their checksum, so the fields below are
        // still checked one by one.
        if (BinaryPrimitives.ReadUInt64LittleEndian(bytes[^8..]) != Fnv(body)) throw new ReplayFormatException("it is damaged (its checksum does not match)");
        var r = new SpanReader(body[(Marker.Length + 2)..]);
        string version = r.Text(MaxVersionBytes);
        // Versions must be equal, even when the format is the same, because a replay is simulated
        // again by the game's own code.
        if (version != BuildVersion.Text) throw new ReplayFormatException($"it was recorded by Nimbis {version}; this is Nimbis {BuildVersion.Text}");
        int seed = r.I32();
        var kind = (ReplayKind)r.Byte();
        int number = r.Byte();
        // The valid numbers depend on the kind: 2 is a level or a final level, but with Arcade it
        // is refused.
        bool known = kind switch
        {
            ReplayKind.Level => number is >= 1 and <= LevelManager.LastLevel,
            ReplayKind.Final => number is 1 or 2,
            ReplayKind.Arcade => number == 0,
            _ => false,
        };
        if (!known) throw new ReplayFormatException("it names no level of this game");
        int levelNumber = r.Byte();
        int playedAgain = r.Byte();
        // These are the bounds RunRecorder clamps to when it captures a header. A byte cannot be
        // negative, so playedAgain needs only the upper one.
        if (levelNumber is < 1 or > LevelManager.LastArcadeWave || playedAgain > LevelManager.LastLevel + 2) throw new ReplayFormatException("its level numbers are out of range");
        bool arcadeOn = r.Flag();
        int difficulty = r.Byte();
        if (difficulty > (int)Difficulty.Hard) throw new ReplayFormatException("its difficulty is not one of this game's");
        byte[] save = r.Blob(SaveSystem.MaxFileBytes);
        int count = r.U16();
        // Tested before the list is allocated, as the two bytes could claim up to 65535 entries.
        if (count > MaxPreferences) throw new ReplayFormatException("it holds too many preferences");
        var preferences = new List<KeyValuePair<string, int>>(count);
        for (int i = 0; i < count; i++) preferences.Add(new(r.Text(MaxKeyBytes), r.I32()));
        byte[] records = r.Blob(Records.RecordsFile.MaxFileBytes);
        var outcome = (ReplayOutcome)r.Byte();
        if (!Enum.IsDefined(outcome)) throw new ReplayFormatException("its outcome is not one this game knows");
        // Arguments are evaluated left to right, so the reads follow the order Write used: frames,
        // trapped, lost, checksum.
        var ending = new ReplayEnding(outcome, r.I32(), r.I32(), r.I32(), r.U64());
        if (ending.Frames is < 1 or > MaxFrames || ending.Trapped < 0 || ending.Lost < 0) throw new ReplayFormatException("its ending is out of range");
        byte[] frames = r.Blob(MaxFileBytes);
        if (!r.AtEnd) throw new ReplayFormatException("it holds more than a replay");
        // Counted from the coded frames themselves, so the ending cannot claim a different length
        // from what will play.
        int held = FrameReader.CountFrames(frames, MaxFrames);
        if (held != ending.Frames) throw new ReplayFormatException($"it holds {held} frames where its ending names {ending.Frames}");
        var header = new ReplayHeader(version, seed, kind, number, levelNumber, playedAgain, arcadeOn, (Difficulty)difficulty, save, preferences, records);
        return new Replay(header, frames, ending);
    }

    /// <summary>64-bit FNV-1a: a plain, fixed checksum (the runtime's hash codes change from run to run).</summary>
    public static ulong Fnv(ReadOnlySpan<byte> bytes, ulong hash = 14695981039346656037UL)
    {
        // The product is meant to wrap at 64 bits. Empty input returns the starting hash, and
        // passing an earlier result as the start continues it over more bytes.
        foreach (byte b in bytes) hash = (hash ^ b) * 1099511628211UL;
        return hash;
    }

    private static void U16(List<byte> o, int v) { o.Add((byte)v); o.Add((byte)(v >> 8)); }

    /// <summary>
    /// Low byte first; the shift keeps the sign bits, so -2 becomes FE FF FF FF and reads back as
    /// -2.
    /// </summary>
    private static void I32(List<byte> o, int v) { for (int i = 0; i < 32; i += 8) o.Add((byte)(v >> i)); }

    private static void U64(List<byte> o, ulong v) { for (int i = 0; i < 64; i += 8) o.Add((byte)(v >> i)); }

    private static void Text(List<byte> o, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // The length has a single byte, so the limit is 255 UTF-8 bytes, not characters.
        if (bytes.Length > byte.MaxValue) throw new ArgumentException("text too long for a replay: " + text);
        o.Add((byte)bytes.Length);
        o.AddRange(bytes);
    }

    private static void Blob(List<byte> o, byte[] bytes)
    {
        I32(o, bytes.Length);
        o.AddRange(bytes);
    }

    /// <summary>Reads from a span, refusing any read past its end.</summary>
    private ref struct SpanReader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> _bytes = bytes;
        /// <summary>
        /// Only Take moves this, and it stays between 0 and the span's length.
        /// </summary>
        private int _at;

        public readonly bool AtEnd => _at == _bytes.Length;

        public byte Byte() => Take(1)[0];

        public bool Flag() => Byte() switch
        {
            0 => false,
            1 => true,
            _ => throw new ReplayFormatException("a flag in it is neither 0 nor 1"),
        };

        public int U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

        public int I32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

        public ulong U64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

        public string Text(int maxBytes)
        {
            int length = Byte();
            if (length > maxBytes) throw new ReplayFormatException("a name in it is too long");
            try
            {
                // The strict decoder throws on malformed bytes, where Encoding.UTF8 would quietly
                // put replacement characters in the name.
                return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Take(length));
            }
            catch (DecoderFallbackException)
            {
                throw new ReplayFormatException("a name in it is not text");
            }
        }

        public byte[] Blob(int maxBytes)
        {
            int length = I32();
            // A negative length would pass Take's test and fail in Slice with another exception
            // type, so it is refused here.
            if (length < 0 || length > maxBytes) throw new ReplayFormatException("a part of it is too large");
            // Take proves the bytes are there before the copy is allocated.
            return Take(length).ToArray();
        }

        private ReadOnlySpan<byte> Take(int count)
        {
            // Compares with what is left rather than adding to _at, which a large count could
            // overflow. At 8 of 10 bytes, a count of 4 exceeds the 2 left and is refused.
            if (count > _bytes.Length - _at) throw new ReplayFormatException("it is cut short");
            var taken = _bytes.Slice(_at, count);
            _at += count;
            return taken;
        }
    }
}
