using Nimbis.Engine.Logging;
using Nimbis.Engine.Tests.Persistence;

namespace Nimbis.Engine.Tests.Logging;

public sealed class FileLogSinkTest : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("nimbis-log-test-");
    private readonly StringWriter _console = new();

    public void Dispose() => _folder.Delete(recursive: true);

    private string LogPath => Path.Combine(_folder.FullName, "nimbis.log");

    private static string[] Messages(string path) => File.ReadAllLines(path).Select(l => l[(l.IndexOf(' ') + 9)..]).ToArray();

    [Fact]
    public void LinesReachTheFileAtOnceWithTimeAndLevel()
    {
        using var sink = new FileLogSink(LogPath, console: _console);

        sink.Write(LogLevel.Warning, "[SaveSystem] Save file not found in /x");

        var line = Assert.Single(File.ReadAllLines(LogPath)); // nothing held back in a buffer
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} Warning \[SaveSystem\] Save file not found in /x$", line);
        Assert.Equal("", _console.ToString());
    }

    [Fact]
    public void AFullFileIsMovedAsideOnceAndOnlyOnePreviousFileIsKept()
    {
        using var sink = new FileLogSink(LogPath, maxBytes: 1000, console: _console);

        for (var i = 0; i < 100; i++) sink.Write(LogLevel.Info, $"line {i:D3} " + new string('x', 60)); // 85 bytes a line

        var current = Messages(LogPath);
        var previous = Messages(LogPath + FileLogSink.PreviousSuffix);
        Assert.True(new FileInfo(LogPath).Length <= 1000);
        Assert.True(new FileInfo(LogPath + FileLogSink.PreviousSuffix).Length <= 1000);
        Assert.Equal(2, _folder.GetFiles().Length);
        Assert.StartsWith("line 099", current[^1]);
        Assert.Equal(previous.Length + current.Length, previous.Concat(current).Distinct().Count());
        Assert.StartsWith($"line {99 - current.Length - previous.Length + 1:D3}", previous[0]); // consecutive: nothing lost across the rotation
    }

    [Fact]
    public void OnAFullDiskTheSinkStopsSaysWhyOnceAndClosesWithoutThrowing()
    {
        if (!File.Exists("/dev/full")) return;
        File.CreateSymbolicLink(LogPath, "/dev/full"); // every write fails with "No space left on device"
        var sink = new FileLogSink(LogPath, console: _console);

        for (var i = 0; i < 5; i++) sink.Write(LogLevel.Error, "one more line");
        sink.Dispose();
        sink.Dispose();

        Assert.True(sink.Stopped);
        var notice = Assert.Single(_console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"WARNING: log file {LogPath} could not be written: ", notice);
    }

    [Theory]
    [InlineData("missing folder", "could not be opened: ")]
    [InlineData("fifo", "could not be opened: a FIFO is in its place")]
    public void ALogFileThatCannotBeOpenedIsReportedOnceAndWritesDoNothing(string kind, string notice)
    {
        var path = kind == "fifo" ? LogPath : Path.Combine(_folder.FullName, "missing", "nimbis.log");
        if (kind == "fifo") Fifo.Make(path);
        var sink = Fifo.WithinSeconds(() => new FileLogSink(path, console: _console)); // opening a FIFO to write would block

        sink.Write(LogLevel.Info, "a line");
        sink.Dispose();

        Assert.True(sink.Stopped);
        Assert.Contains(notice, Assert.Single(_console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }
}
