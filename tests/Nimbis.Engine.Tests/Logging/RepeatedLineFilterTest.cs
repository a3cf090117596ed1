/*
 * Checks how RepeatedLineFilter thins out a line written many times in a row before it reaches the
 * sinks behind it. A CaptureLogSink records what comes through, and expectations are built from
 * the filter's own constants and CountLine, so they follow a change of wording.
 */
using Nimbis.Engine.Logging;

namespace Nimbis.Engine.Tests.Logging;

public sealed class RepeatedLineFilterTest
{
    /// <summary>
    /// Fails on each write, to show that the sinks after it still get the line.
    /// </summary>
    private sealed class BrokenSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("No space left on device");
    }

    private readonly CaptureLogSink _out = new();

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(1000, 997)]
    public void ALineRepeatedInARowIsPassedOnThreeTimesThenCounted(int times, int heldBack)
    {
        var filter = new RepeatedLineFilter(_out);

        for (var i = 0; i < times; i++) filter.Write(LogLevel.Error, "[Host] boom");
        filter.Write(LogLevel.Info, "next");
        filter.Write(LogLevel.Info, "next"); // a repeat of the new line, passed on

        var expected = Enumerable.Repeat("[Host] boom", Math.Min(times, RepeatedLineFilter.ShownRepeats))
            .Concat(heldBack > 0 ? [RepeatedLineFilter.CountLine(heldBack)] : [])
            .Concat(["next", "next"]);
        Assert.Equal(expected, _out.Messages);
    }

    /// <summary>
    /// A run that does not end still reports: one count line after CountEvery held-back lines, then
    /// Dispose reports the 5 left over. Each count covers only the lines since the last one.
    /// </summary>
    [Fact]
    public void ARepeatThatGoesOnIsCountedAtIntervalsAndAtTheEnd()
    {
        var filter = new RepeatedLineFilter(_out);

        for (var i = 0; i < RepeatedLineFilter.ShownRepeats + RepeatedLineFilter.CountEvery + 5; i++) filter.Write(LogLevel.Error, "again");
        filter.Dispose();

        Assert.Equal(
            ["again", "again", "again", RepeatedLineFilter.CountLine(RepeatedLineFilter.CountEvery), RepeatedLineFilter.CountLine(5)],
            _out.Messages);
    }

    /// <summary>
    /// Text and level together make a line. As the levels alternate, no two neighbours are equal
    /// and all four pass.
    /// </summary>
    [Fact]
    public void TheSameTextAtAnotherLevelIsAnotherLineAndABrokenSinkDoesNotSilenceTheRest()
    {
        var filter = new RepeatedLineFilter(new BrokenSink(), _out);

        foreach (var level in new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Info, LogLevel.Warning })
            filter.Write(level, "same text");

        Assert.Equal(4, _out.Count("same text"));
    }

    /// <summary>
    /// Lines are compared by KeyOf, under which the changing temporary name makes no difference.
    /// </summary>
    [Fact]
    public void LinesThatDifferOnlyInTheFilesTheyNameAreCollapsedAndOtherTextsAreNot()
    {
        var filter = new RepeatedLineFilter(_out);
        string Failure(string temp) => $"[PreferenceStore] Could not save preferences to /d/prefs.json: Access to the path '/d/.prefs.json.{temp}.tmp' is denied.";

        for (var i = 0; i < 10; i++) filter.Write(LogLevel.Warning, Failure(Guid.NewGuid().ToString("N")));
        filter.Write(LogLevel.Warning, "[SaveSystem] Save failed! /d/player.qdt: Disk quota exceeded");
        filter.Write(LogLevel.Warning, "[SaveSystem] Save failed! /d/player.qdt: No space left on device");

        // Three failures shown, one count line for the other 7, and the two save messages.
        Assert.Equal(6, _out.Messages.Count());
        Assert.Equal(RepeatedLineFilter.CountLine(7), _out.Messages.ElementAt(3));
        Assert.Equal(RepeatedLineFilter.KeyOf(Failure("0123456789abcdef0123456789abcdef")), RepeatedLineFilter.KeyOf(_out.Messages.First()));
    }
}
