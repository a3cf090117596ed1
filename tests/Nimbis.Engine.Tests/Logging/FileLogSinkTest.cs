/*
 * Checks FileLogSink against real files: the line format, rotation at a size limit, and what it
 * does when the path is occupied or cannot be opened. Each test writes through a sink in its own
 * temporary folder, then reads the files back and compares them with the notices the sink sent to
 * a StringWriter in place of the console.
 */
using Nimbis.Engine.Logging;
using Nimbis.Engine.Tests.Persistence;

namespace Nimbis.Engine.Tests.Logging;

public sealed class FileLogSinkTest : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("nimbis-log-test-");
    private readonly StringWriter _console = new();

    public void Dispose() => _folder.Delete(recursive: true);

    private string LogPath => Path.Combine(_folder.FullName, "nimbis.log");

    /// <summary>
    /// Cuts off time and level. The first space follows the 12 characters of the time, and the 9
    /// skipped cover that space, a level column 7 wide and another space. "Warning" fills the
    /// column, so a change to its width breaks this slice.
    /// </summary>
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

    /// <summary>
    /// The messages alone come to 6900 bytes against a limit of 1000, so the file rotates several
    /// times and each rotation has to replace the previous file.
    /// </summary>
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
        // No line may appear in both files.
        Assert.Equal(previous.Length + current.Length, previous.Concat(current).Distinct().Count());
        // With 10 lines in each file, the oldest one kept must be 99 - 20 + 1 = 80.
        Assert.StartsWith($"line {99 - current.Length - previous.Length + 1:D3}", previous[0]); // consecutive: nothing lost across the rotation
    }

    /// <summary>
    /// Whatever occupies the path must be renamed, not opened: writing through a link or a second
    /// name would change another file.
    /// </summary>
    [Theory]
    [InlineData("link to a file", "a symbolic link")]
    [InlineData("link to /dev/full", "a symbolic link")]
    [InlineData("dangling link", "a symbolic link")]
    [InlineData("fifo", "a FIFO")]
    [InlineData("folder", "a folder")]
    [InlineData("second name of a file", "a second name of another file")]
    public void WhatIsNotAPlainFileAtThePathIsMovedAsideUntouchedAndANewLogBegun(string kind, string found)
    {
        var precious = Path.Combine(_folder.FullName, "precious.txt");
        File.WriteAllText(precious, "the player's own file");
        switch (kind)
        {
            case "link to a file": File.CreateSymbolicLink(LogPath, precious); break;
            case "link to /dev/full": File.CreateSymbolicLink(LogPath, "/dev/full"); break;
            case "dangling link": File.CreateSymbolicLink(LogPath, Path.Combine(_folder.FullName, "nowhere")); break;
            case "fifo": Fifo.Make(LogPath); break;
            case "folder": Directory.CreateDirectory(LogPath); break;
            // Both names now share one content, so a line appended at LogPath would show up in
            // precious.txt.
            default: HardLink.Make(precious, LogPath); break;
        }

        var sink = Fifo.WithinSeconds(() => new FileLogSink(LogPath, console: _console)); // opening a FIFO to write would block
        sink.Write(LogLevel.Info, "a line");
        sink.Dispose();

        Assert.False(sink.Stopped);
        Assert.Equal(["a line"], Messages(LogPath));
        Assert.Equal("the player's own file", File.ReadAllText(precious));
        // Opening the dangling link for writing would have created its target.
        Assert.False(File.Exists(Path.Combine(_folder.FullName, "nowhere")));
        // The second check accepts a link by its own presence, even when its target is missing.
        Assert.True(Path.Exists(LogPath + ".bad") || File.ResolveLinkTarget(LogPath + ".bad", false) is not null);
        var notice = Assert.Single(_console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"WARNING: log file {LogPath}: {found} was in its place, not a regular file; it was moved aside to {LogPath}.bad and a new log begun.", notice);
    }

    /// <summary>
    /// Logging must not bring the game down: a failed open sets Stopped, and later calls return
    /// without throwing or adding another notice.
    /// </summary>
    [Fact]
    public void ALogFileInAMissingFolderIsReportedOnceAndWritesDoNothing()
    {
        var sink = new FileLogSink(Path.Combine(_folder.FullName, "missing", "nimbis.log"), console: _console);

        sink.Write(LogLevel.Info, "a line");
        sink.Dispose();

        Assert.True(sink.Stopped);
        Assert.Contains("could not be opened: ", Assert.Single(_console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }
}
