/*
 * Checks a binary record format that stores the short type name, the member names and typed
 * values. The nested classes are different shapes of the same record: written through one and read
 * through another, they show how added, missing or retyped members are handled. Damaged builds
 * invalid input by changing single places in a valid record, which ties it to the byte layout.
 * Broken input must end in RecordFormatException, while a sound record of another type reads as
 * null.
 */
using System.Text;
using Nimbis.Engine.Persistence;

namespace Nimbis.Engine.Tests.Persistence;

public sealed class RecordSerializerTest
{
    public sealed class Sample
    {
        public int count;
        public bool flag;
        public float ratio;
        public double precise;
        public long big;
        public string? label;
        public string? none;

        /// <summary>
        /// There is no parameterless constructor, so the round trip also shows that the serializer
        /// can do without one.
        /// </summary>
        public Sample(int count) => this.count = count;

        /// <summary>
        /// A property, not a public field, and so expected to stay out of the bytes.
        /// </summary>
        public int NotStored { get; set; }
    }

    // Two versions of one record: the short type name is what the file stores, so they read as each other.
    public static class Old
    {
        public sealed class Settings
        {
            /// <summary>
            /// The initial value shows up after reading when the stored record has no level.
            /// </summary>
            public int level = 3;
            public int kept;
        }
    }

    public static class New
    {
        public sealed class Settings
        {
            public int kept;
            public string? added;
        }
    }

    public static class Wide
    {
        public sealed class Settings
        {
            public string? a, b, c, d, e, f, g, h;
            public int kept;
        }
    }

    public static class Retyped
    {
        /// <summary>
        /// Shares the short name and the member name with the outer Sample, but count is a long
        /// here instead of an int.
        /// </summary>
        public sealed class Sample
        {
            public long count;
        }
    }

    public sealed class WithList
    {
        public List<int> items = new();
    }

    /// <summary>A stream that cannot tell how much is left, so only the length limits guard it.</summary>
    private sealed class ForwardOnlyStream(byte[] bytes) : MemoryStream(bytes)
    {
        /// <summary>
        /// Hides the remaining length from the reader, although the data is in memory.
        /// </summary>
        public override bool CanSeek => false;
    }

    private static readonly RecordSerializer SampleSerializer = new(typeof(Sample));

    [Fact]
    public void ARecordRoundTripsWithItsTypeAndMemberNamesInTheBytes()
    {
        // Extreme numbers, non-ASCII text and a null string, which is left in none, are the values
        // most likely to be lost on the way.
        var record = new Sample(int.MinValue)
        {
            flag = true, ratio = -1.5f, precise = Math.PI, big = long.MaxValue, label = "Nïmbis ✓", NotStored = 5,
        };

        var bytes = Write(SampleSerializer, record);
        var read = Assert.IsType<Sample>(SampleSerializer.Deserialize(new MemoryStream(bytes)));

        Assert.Equal((int.MinValue, true, -1.5f, Math.PI, long.MaxValue, "Nïmbis ✓", (string?)null),
            (read.count, read.flag, read.ratio, read.precise, read.big, read.label, read.none));
        // The 5 set above must not come back.
        Assert.Equal(0, read.NotStored);
        var text = Encoding.UTF8.GetString(bytes);
        Assert.All(new[] { "Sample", "count", "flag", "ratio", "precise", "big", "label", "none" }, name => Assert.Contains(name, text));
    }

    [Fact]
    public void ExtraMembersAreSkippedAndMissingOnesKeepTheConstructorDefaults()
    {
        var bytes = Write(new RecordSerializer(typeof(New.Settings)), new New.Settings { kept = 7, added = "x" });

        var read = Assert.IsType<Old.Settings>(new RecordSerializer(typeof(Old.Settings)).Deserialize(new MemoryStream(bytes)));

        // level is missing from the bytes and keeps its 3, kept is read as 7, and added has no
        // field here and is skipped.
        Assert.Equal((3, 7), (read.level, read.kept));
    }

    [Fact]
    public void ValuesOfUnknownMembersAreCheckedButNotKept()
    {
        // The largest text allowed, used eight times, gives about 8 MiB of values that
        // Old.Settings has no fields for.
        var text = new string('n', RecordSerializer.MaxStringBytes);
        var wide = new Wide.Settings { a = text, b = text, c = text, d = text, e = text, f = text, g = text, h = text, kept = 4 };
        var bytes = Write(new RecordSerializer(typeof(Wide.Settings)), wide);
        var reader = new RecordSerializer(typeof(Old.Settings));

        // Counted per thread and started after the input is built, so what remains is mostly the
        // reader's own memory use. Turning all eight texts into strings would take about 16 MiB,
        // at two bytes per character, against a bound of 3 MiB.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var read = Assert.IsType<Old.Settings>(reader.Deserialize(new MemoryStream(bytes)));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(4, read.kept);
        Assert.True(allocated < 3 * RecordSerializer.MaxStringBytes, $"{allocated} bytes allocated to read 8 unknown texts of 1 MiB");
        // The offset skips the type code, one byte, and the text length, four bytes. AfterName
        // takes the first match, which works because "Settings" contains no a. The byte 0xFF
        // cannot occur in UTF-8, so even a skipped value has to be validated.
        bytes[AfterName(bytes, "a") + 1 + 4] = 0xFF; // the first byte of a's text: not UTF-8
        Assert.Throws<RecordFormatException>(() => reader.Deserialize(new MemoryStream(bytes)));
    }

    [Fact]
    public void AValidRecordOfATypeNotAcceptedReadsAsNull()
    {
        var bytes = Write(new RecordSerializer(typeof(Old.Settings)), new Old.Settings());

        // The bytes are sound and just name another type, so this is no format error.
        Assert.Null(SampleSerializer.Deserialize(new MemoryStream(bytes)));
    }

    [Fact]
    public void EveryTruncationOfARecordThrowsTheFormatException()
    {
        var bytes = Write(SampleSerializer, new Sample(1) { label = "abc" });

        // Starts at the empty stream and stops one byte short of the whole record, so each cut
        // must be noticed, even one inside the last value.
        for (var length = 0; length < bytes.Length; length++)
            Assert.Throws<RecordFormatException>(() => SampleSerializer.Deserialize(new MemoryStream(bytes, 0, length)));
    }

    public static TheoryData<string> Damages => new()
    {
        "empty", "random bytes", "random bytes after the marker", "unknown version", "huge type name length",
        "huge member count", "unknown type code", "bool out of range", "stored type differs from the field",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedDataThrowsTheFormatException(string damage)
    {
        var bytes = Damaged(damage);

        // The first stream can tell how many bytes are left and the second cannot, so absurd
        // lengths must be caught both ways.
        foreach (var stream in new[] { new MemoryStream(bytes), new ForwardOnlyStream(bytes) })
        {
            var error = Assert.Throws<RecordFormatException>(() => SampleSerializer.Deserialize(stream));
            Assert.False(string.IsNullOrWhiteSpace(error.Message));
        }
    }

    [Fact]
    public void TypesTheFormatCannotStoreOrTellApartAreRejectedUpFront()
    {
        // A list is not a kind of field the format can store, and this shows at construction,
        // before any data is written.
        Assert.Throws<ArgumentException>(() => new RecordSerializer(typeof(WithList)));
        // Both types are called Settings, and the file stores just that short name, so a reader
        // could not choose between them.
        Assert.Throws<ArgumentException>(() => new RecordSerializer(typeof(Old.Settings), typeof(New.Settings)));
    }

    private static byte[] Damaged(string damage)
    {
        var valid = Write(SampleSerializer, new Sample(1) { flag = true });
        // The fixed seed gives the same random bytes on each run.
        var random = new Random(1234);
        switch (damage)
        {
            case "empty":
                return [];
            case "random bytes":
                return RandomBytes(random, 64);
            case "random bytes after the marker":
                // Bytes 0 to 4 are the marker and the version, so the reader gets past them and
                // meets the noise where the type name length belongs.
                return [.. valid.AsSpan(0, 5), .. RandomBytes(random, 64)];
            case "unknown version":
                valid[4] = 99;
                return valid;
            case "huge type name length":
                BitConverter.TryWriteBytes(valid.AsSpan(5), int.MaxValue);
                return valid;
            case "huge member count":
                // The member count follows the header (5 bytes), the name length (4) and the name
                // (6), so it starts at offset 15.
                BitConverter.TryWriteBytes(valid.AsSpan(5 + 4 + "Sample".Length), 1 << 30);
                return valid;
            case "unknown type code":
                // The type code is the byte right after the member name.
                valid[AfterName(valid, "count")] = 42;
                return valid;
            case "bool out of range":
                // One byte further on, past the type code, lies the value itself, where true is
                // stored as 1 and 2 means nothing.
                valid[AfterName(valid, "flag") + 1] = 2;
                return valid;
            case "stored type differs from the field":
                // The bytes are valid in themselves, and the type name matches; the long stored
                // for count is what must be refused.
                return Write(new RecordSerializer(typeof(Retyped.Sample)), new Retyped.Sample { count = 1 });
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    /// <summary>
    /// Gives the offset just past the first match. The name must occur in the bytes and be plain
    /// ASCII, so that its length in characters equals its length in bytes.
    /// </summary>
    private static int AfterName(byte[] bytes, string name) => bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(name)) + name.Length;

    private static byte[] RandomBytes(Random random, int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }

    private static byte[] Write(RecordSerializer serializer, object record)
    {
        var stream = new MemoryStream();
        serializer.Serialize(stream, record);
        return stream.ToArray();
    }
}
