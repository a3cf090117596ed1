/*
 * Drives the replay frame stream from both ends: FrameWriter turns frames into bytes, and
 * FrameReader turns bytes back into frames under a caller-given frame limit. Generated runs of
 * frames must survive the round trip, while random and hand-made byte streams must either read
 * within the limits or raise ReplayFormatException. The later tests put a FrameRecorder on a
 * GameHost, step the host, and read the recorded bytes with the same reader. One of them feeds a
 * recorded frame to a second host, which must then answer from that frame alone.
 */
using System.Numerics;
using CsCheck;
using Nimbis.Engine.Core;
using Nimbis.Engine.Input;
using Nimbis.Engine.Replays;

namespace Nimbis.Engine.Tests.Replays;

/// <summary>
/// Frames are coded compactly and read back exactly; bytes from anywhere are refused with a
/// <see cref="ReplayFormatException"/> or read within the limits, never anything else.
/// </summary>
public sealed class FrameCodingTest
{
    /// <summary>
    /// Deltas mix the usual 1/60, whole tick counts and arbitrary floats up to 0.2, and positions
    /// mix whole numbers with fractions, so both round and awkward values are coded. Each key list
    /// is drawn as a set and then sorted, which makes it free of duplicates and ascending; three
    /// such lists fill the three key arguments of the input frame.
    /// </summary>
    private static readonly Gen<ReplayFrame> Frames =
        Gen.Select(
            Gen.OneOf(Gen.Const(1f / 60f), Gen.Int[0, FrameTicks.Max].Select(FrameTicks.Seconds), Gen.Float[0f, 0.2f]),
            Gen.Select(Gen.Bool, Gen.Bool, Gen.Bool, Gen.Bool),
            Gen.OneOf(Gen.Int[-50, 2000].Select(i => (float)i), Gen.Float[-100f, 3000f]).Array[2],
            Gen.Int[0, 400].HashSet[0, 4].Select(keys => keys.Order().ToArray()).Array[3],
            Gen.Select(Gen.OneOf(Gen.Const(0f), Gen.Float[-3f, 3f]), Gen.Int[1, 4000], Gen.Int[1, 4000], Gen.Bool, Gen.Bool))
        .Select((delta, buttons, p, keys, rest) => new ReplayFrame(delta,
            new InputFrame(buttons.Item1, buttons.Item2, buttons.Item3, buttons.Item4, new Vector2(p[0], p[1]), rest.Item1, keys[0], keys[1], keys[2]),
            rest.Item2, rest.Item3, rest.Item4, rest.Item5));

    /// <summary>Runs of repeated frames, as a game mostly gives: each frame held for a few.</summary>
    private static readonly Gen<List<ReplayFrame>> Runs =
        Gen.Select(Frames, Gen.Int[1, 5]).Array[0, 40].Select(runs => runs.SelectMany(r => Enumerable.Repeat(r.Item1, r.Item2)).ToList());

    [Fact]
    public void FramesReadBackAsWritten()
    {
        // Zero runs are possible, so an empty writer must also give bytes from which the first
        // TryRead returns false.
        Runs.Sample(frames =>
        {
            var writer = new FrameWriter();
            foreach (var frame in frames) writer.Add(frame);
            var bytes = writer.ToArray();
            // At most 40 runs of 5 frames come in, 200 in all, so the limit of 1000 never
            // interferes here.
            var reader = new FrameReader(bytes, 1000);
            var read = new List<ReplayFrame>();
            while (reader.TryRead(out var f)) read.Add(f);
            // No tolerance is given: a float that comes back even slightly rounded fails the
            // sample.
            Assert.Equal(frames, read);
        });
    }

    [Fact]
    public void AnyBytesAreReadWithinTheLimitsOrRefused()
    {
        const int maxFrames = 500;
        Gen.Byte.Array[0, 300].Sample(bytes =>
        {
            var reader = new FrameReader(bytes, maxFrames);
            // Refusal may come after some frames were already handed out, so the checks sit inside
            // the loop and cover those too. Any exception of another type escapes the catch and
            // fails the sample.
            try
            {
                while (reader.TryRead(out var frame))
                {
                    Assert.True(float.IsFinite(frame.Delta) && frame.Delta is >= 0f and <= 1f);
                    Assert.InRange(frame.ScreenWidth, 1, FrameReader.MaxScreenSide);
                    Assert.True(frame.Input.KeysHeld.Length <= FrameReader.MaxKeys);
                }
                // Reached only when the stream ends without a refusal.
                Assert.InRange(reader.Count, 0, maxFrames);
            }
            catch (ReplayFormatException)
            {
            }
        });
    }

    [Theory]
    [InlineData(new byte[] { 0x01, 0x05 }, "its frames begin with a repeat")]
    [InlineData(new byte[] { 0x20, 0x08, 0x01, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F }, "a run of repeated frames is out of range")]
    [InlineData(new byte[] { 0x40, 0x21 }, "a frame names too many keys")]
    [InlineData(new byte[] { 0x40, 0x02, 0x05, 0x05 }, "a frame's keys are not valid")]
    [InlineData(new byte[] { 0x04, 0x00, 0x00, 0xC0, 0x7F }, "a frame's delta is out of range")]
    [InlineData(new byte[] { 0x80, 0x02, 0x00, 0x10 }, "a frame's window size is out of range")]
    [InlineData(new byte[] { 0x10, 0x00, 0x00 }, "its frames are cut short")]
    [InlineData(new byte[] { 0x80, 0x02, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01 }, "a number in its frames is too long")]
    public void BadStreamsSayWhatIsWrong(byte[] bytes, string message)
    {
        var error = Assert.Throws<ReplayFormatException>(() => FrameReader.CountFrames(bytes, 1000));
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void AClaimedRunOfFramesBeyondTheLimitIsRefusedWithoutPlayingIt()
    {
        byte[] bytes = [0x20, 0x08, 0x01, 0xE8, 0x07]; // one frame, then a thousand repeats of it
        // The limit is inclusive: 1001 frames pass at a limit of 1001 and are refused at 1000.
        Assert.Equal(1001, FrameReader.CountFrames(bytes, 1001));
        var error = Assert.Throws<ReplayFormatException>(() => FrameReader.CountFrames(bytes, 1000));
        Assert.Equal("it holds more than 1000 frames", error.Message);
    }

    [Fact]
    public void AMinuteOfSteadyPlayTakesAFewBytesAndOfUnevenFramesAFewKilobytes()
    {
        var steady = new FrameWriter();
        var uneven = new FrameWriter();
        var still = new ReplayFrame(1f / 60f, InputFrame.Idle, 540, 960, true, true);
        for (int i = 0; i < 3600; i++)
        {
            steady.Add(still);
            // The X offset changes on every step of i, so no two neighbouring frames are equal and
            // runs cannot help. The delta wanders up to 0.0016 s either side of 1/60, quantized to
            // ticks first.
            var input = InputFrame.Idle with { PointerPosition = new Vector2(100 + i % 7, 300 - i % 5) };
            uneven.Add(still with { Delta = FrameTicks.Quantize(1f / 60f + (i % 9 - 4) * 0.0004f), Input = input });
        }
        Assert.True(steady.ToArray().Length < 16);
        // The upper bound of 21600 bytes allows an average of six bytes for each of the 3600
        // frames.
        Assert.InRange(uneven.ToArray().Length, 1, 6 * 3600);
    }

    [Fact]
    public void TheRecorderTakesTheSnapshotsAnswersEvenWhenAKeyWasConsumed()
    {
        var host = new GameHost();
        using var recorder = new FrameRecorder(host, 100, 10_000);
        host.Input.PressKey(KeyCode.Return);
        host.Input.PressPointer(new Vector2(10f, 20f));
        host.Step(0.02f);
        // Taken before the key is consumed, so the comparison below shows that consuming leaves
        // the snapshot as it was.
        var taken = host.Input.Capture();
        host.Input.ConsumeKey((int)KeyCode.Return);
        Assert.Equal(taken, host.Input.Capture());
        Assert.True(host.Input.Matches(taken));
        host.Step(0.02f);
        host.Step(0.02f);

        var frames = new List<ReplayFrame>();
        var reader = new FrameReader(recorder.Frames.ToArray(), 10);
        while (reader.TryRead(out var f)) frames.Add(f);
        Assert.Equal(3, frames.Count);
        // Return and the pointer press belong to the first of the three steps only; the next two
        // had no new input and so must be equal.
        Assert.Equal([(int)KeyCode.Return], frames[0].Input.KeysDown);
        Assert.True(frames[0].Input.PointerDown);
        Assert.Equal(frames[1], frames[2]);

        // Played back, the recorded answers stand and raw events reported meanwhile do not reach the frame.
        var replayed = new GameHost();
        // Escape is reported before the step, but the step is given a recorded input frame, which
        // takes the place of the live events. Return still counts as down.
        replayed.Input.PressKey(KeyCode.Escape);
        replayed.Step(frames[0].Delta, frames[0].Input);
        Assert.True(replayed.Input.GetKeyDown(KeyCode.Return));
        Assert.False(replayed.Input.GetKeyDown(KeyCode.Escape));
        Assert.Equal(new Vector2(10f, 20f), replayed.Input.PointerPosition);
    }

    [Fact]
    public void TheRecorderStopsAtItsLimit()
    {
        var host = new GameHost();
        using var recorder = new FrameRecorder(host, maxFrames: 5, maxBytes: 10_000);
        host.Run(8);
        // Eight frames run against a limit of five: the first five stay readable and the flag
        // tells that more came. The byte limit is set high so that it plays no part.
        Assert.True(recorder.Overflowed);
        Assert.Equal(5, recorder.Frames.Count);
    }
}
