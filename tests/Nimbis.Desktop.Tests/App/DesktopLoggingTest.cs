/*
 * Plants a symbolic link at the log's path in a temporary data folder, lets the program run for 30
 * frames on a virtual display, then judges it by its exit code, its output and the files at both
 * ends of the link. The link must exist before the program starts.
 */
using Nimbis.Desktop.Tests.Support;

namespace Nimbis.Desktop.Tests.App;

/// <summary>The real program with a link planted where its log file goes.</summary>
public sealed class DesktopLoggingTest : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("nimbis-desktop-log-test-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void ALinkedLogLeavesItsTargetUntouchedAndTheProgramRunsAndSaysSoOnce()
    {
        var data = Directory.CreateDirectory(Path.Combine(_folder.FullName, "data")).FullName;
        var log = Path.Combine(data, "nimbis.log");
        var target = Path.Combine(_folder.FullName, "precious.txt");
        File.WriteAllText(target, "a file of the player's own");
        File.CreateSymbolicLink(log, target); // followed, the log would empty and overwrite it
        using var display = VirtualDisplay.Start();

        using var program = DesktopProcess.Start(new Dictionary<string, string>
        {
            ["DISPLAY"] = display.Name,
            ["LIBGL_ALWAYS_SOFTWARE"] = "1",
            ["NIMBIS_DATA_DIR"] = data,
            ["NIMBIS_EXIT_AFTER_FRAMES"] = "30",
        });

        Assert.True(program.WaitForExit(Timeouts.FirstFrames), $"Still running after {Timeouts.FirstFrames.TotalSeconds} s (30 frames). Output:\n{program.Output}");
        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}. Output:\n{program.Output}");
        var lines = program.Output.Split('\n');
        // Fails on no match as well as on two, so the warning has to appear exactly once.
        Assert.Single(lines, l => l.StartsWith($"WARNING: log file {log}: a symbolic link was in its place"));
        Assert.Contains(lines, l => l.Contains(LogLines.Closing("frame limit reached")));
        Assert.Equal("a file of the player's own", File.ReadAllText(target));
        // Reading through a link still in place would give the target's unchanged text, so finding
        // the closing line here shows that the log path now holds a file of its own.
        Assert.Contains(LogLines.Closing("frame limit reached"), File.ReadAllText(log));
    }
}
