/*
 * Drives ReplayFile's writer and reader against each other and checks the exact refusal messages.
 * Most tests start from RealReplay, which plays a short run through the game fixture and takes the
 * result from the shared RunRecorder. They then damage the written bytes, or alter the replay
 * before writing, so that the file is well formed but its claims are false. The one test that
 * needs no game builds its input from random bytes.
 */
using CsCheck;
using Nimbis.Engine.Core;
using Nimbis.Engine.Replays;
using Nimbis.Game.Replays;

namespace Nimbis.Game.Tests;

/// <summary>
/// The replay file reads back what was written, and refuses everything else with one message:
/// any bytes, real replays cut short or with a bit flipped, a file too large, another format or
/// game version. Reading never throws anything else, and allocates in proportion to what it reads.
/// </summary>
public sealed class ReplayFileTest : IDisposable
{
    private readonly GameFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>A real replay: level 1 played for a few seconds with a wall drawn.</summary>
    private Replay RealReplay()
    {
        var game = new ContentGame(_fixture);
        game.Open(lastCompleted: 0).Play();
        _fixture.Host.Drag(ToScreen(new System.Numerics.Vector2(0f, 3f)), ToScreen(new System.Numerics.Vector2(1f, 3f)));
        game.RunFor(2f);
        // Close ends the run in mid-level; LastReplay is read only after it, so that it holds this
        // run.
        RunRecorder.Instance.Close();
        return RunRecorder.Instance.LastReplay!;
    }

    [Fact]
    public void AReplayReadsBackAsWritten()
    {
        var replay = RealReplay();
        var bytes = ReplayFile.Write(replay);
        var read = ReplayFile.Read(bytes);
        Assert.Equal(replay.Ending, read.Ending);
        Assert.Equal(replay.Frames, read.Frames);
        // The three collections are blanked on both sides so that record equality judges only the
        // remaining members; the asserts below then compare each collection by its contents.
        Assert.Equal(replay.Header with { Save = [], Records = [], Preferences = [] }, read.Header with { Save = [], Records = [], Preferences = [] });
        Assert.Equal(replay.Header.Save, read.Header.Save);
        Assert.Equal(replay.Header.Records, read.Header.Records);
        Assert.Equal(replay.Header.Preferences, read.Header.Preferences);
        Assert.InRange(bytes.Length, 100, 4096); // seconds of play take a few hundred bytes
    }

    [Fact]
    public void EveryCutAndEveryBitFlipOfARealReplayIsRefused()
    {
        var bytes = ReplayFile.Write(RealReplay());
        // The loop runs from the empty file up to one byte short, so the whole file, which is
        // valid, is never tried.
        for (int length = 0; length < bytes.Length; length++)
            Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(bytes.AsSpan(0, length)));
        Gen.Select(Gen.Int[0, bytes.Length - 1], Gen.Int[0, 7]).Sample((at, bit) =>
        {
            // Each sample flips one bit in its own copy; in a shared array the flips would pile
            // up, and two equal ones would cancel out.
            var flipped = (byte[])bytes.Clone();
            flipped[at] ^= (byte)(1 << bit);
            Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(flipped));
        });
    }

    [Fact]
    public void AnyBytesAreRefusedOrReadWithinTheCaps()
    {
        // Bodies with a good checksum behind them reach the parser past the marker and the checksum.
        var version = System.Text.Encoding.UTF8.GetBytes(BuildVersion.Text);
        // Marker, format number, then the version text behind its length in one byte: the header
        // start a file of this build must have to get past the first checks.
        var prefix = "NIMBISRP"u8.ToArray().Concat(new byte[] { 1, 0, (byte)version.Length }).Concat(version).ToArray();
        var sealedBodies = Gen.Byte.Array[0, 400].Select(tail =>
        {
            var body = prefix.Concat(tail).ToArray();
            // The checksum covers prefix and tail together and is appended last, so a random tail
            // is refused, if at all, for its content.
            return body.Concat(BitConverter.GetBytes(ReplayFile.Fnv(body))).ToArray();
        });
        Gen.OneOf(Gen.Byte.Array[0, 400], sealedBodies).Sample(bytes =>
        {
            // The count is per thread, so samples running on other threads do not add to it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                var replay = ReplayFile.Read(bytes);
                // Random bytes may happen to form a valid replay; then its frame count has to be
                // in range. Any exception other than ReplayFormatException escapes the catch and
                // fails the test.
                Assert.InRange(replay.Ending.Frames, 1, ReplayFile.MaxFrames);
            }
            catch (ReplayFormatException)
            {
            }
            // The fixed 64 KiB leaves room for small inputs and for the exception itself: 400
            // bytes may cost up to 102,400 + 65,536 = 167,936 bytes.
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 256 * bytes.Length + 64 * 1024);
        });
    }

    [Fact]
    public void AHugeClaimedRunOfFramesIsRefusedAtTheCap()
    {
        var replay = RealReplay();
        byte[] frames = [0x20, 0x08, 0x01, 0xFF, 0xFF, 0xFF, 0xFF, 0x07]; // one frame and two billion repeats
        // Write accepts the false claim and seals it with a matching checksum, so the refusal has
        // to come from the range check on the ending.
        var bytes = ReplayFile.Write(replay with { Frames = frames, Ending = replay.Ending with { Frames = int.MaxValue } });
        var error = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(bytes));
        Assert.Equal("its ending is out of range", error.Message);
        // With the ending at the largest allowed count, the first check passes and the run of
        // repeats is what gets refused.
        bytes = ReplayFile.Write(replay with { Frames = frames, Ending = replay.Ending with { Frames = ReplayFile.MaxFrames } });
        error = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(bytes));
        Assert.Equal("a run of repeated frames is out of range", error.Message);
    }

    [Fact]
    public void AnotherGameVersionOrFormatOrAFileTooLargeIsRefusedByName()
    {
        var replay = RealReplay();
        var other = ReplayFile.Write(replay with { Header = replay.Header with { GameVersion = "0.0.1" } });
        Assert.Equal($"it was recorded by Nimbis 0.0.1; this is Nimbis {BuildVersion.Text}", Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(other)).Message);
        var format = ReplayFile.Write(replay);
        // Byte 8 follows the eight marker bytes. The checksum is not renewed, so the expected
        // message also shows that the format is checked before the checksum.
        format[8] = 9;
        Assert.Equal("it is in replay format 9; this game plays format 1", Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(format)).Message);
        var large = Path.Combine(_fixture.Root, "large.nimbisreplay");
        // One byte over the limit, all zeros: the size is reported, not the missing marker.
        File.WriteAllBytes(large, new byte[ReplayFile.MaxFileBytes + 1]);
        Assert.Equal("it is larger than 1 MiB", Assert.Throws<ReplayFormatException>(() => ReplayFile.ReadFile(large)).Message);
        Assert.Equal("there is no such file", Assert.Throws<ReplayFormatException>(() => ReplayFile.ReadFile(large + ".none")).Message);
        Assert.Equal("it is not a Nimbis replay", Assert.Throws<ReplayFormatException>(() => ReplayFile.Read("{\"level\": 3}"u8)).Message);
    }
}
