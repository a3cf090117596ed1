/*
 * Starts one copy of the program, waits until it has drawn, and starts another on the same data
 * folder. The second must exit with code 0 after one line of output, while the first keeps running
 * until it is told to stop. Snapshots of the folder taken before and after the second copy's run
 * show whether it touched anything.
 */
using Nimbis.Desktop.Tests.Support;

namespace Nimbis.Desktop.Tests.App;

/// <summary>Two copies of the real program on one data folder: the second leaves and changes nothing.</summary>
public sealed class SecondCopyTest : IDisposable
{
    private static readonly TimeSpan ExitTimeout = TimeSpan.FromSeconds(60);

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("nimbis-second-copy-test-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void ASecondCopyOnTheSameFolderSaysSoInOneLineExitsZeroAndChangesNoByte()
    {
        using var display = VirtualDisplay.Start();
        var data = Path.Combine(_folder.FullName, "data");
        var screenshot = Path.Combine(_folder.FullName, "first.png");
        var environment = new Dictionary<string, string>
        {
            ["DISPLAY"] = display.Name,
            ["LIBGL_ALWAYS_SOFTWARE"] = "1",
            ["NIMBIS_DATA_DIR"] = data,
        };
        // Only the first copy gets the screenshot settings; they go into a copy of the dictionary,
        // so the second starts without them.
        using var first = DesktopProcess.Start(new Dictionary<string, string>(environment) { ["NIMBIS_SCREENSHOT"] = screenshot, ["NIMBIS_SCREENSHOT_FRAME"] = "10" });
        // The screenshot is the sign that the first copy is up and drawing. The loop also ends on
        // an early exit or at the deadline, and the assertion after it tells these apart.
        var deadline = DateTime.UtcNow + Timeouts.FirstFrames;
        while (!File.Exists(screenshot) && !first.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(100);
        Assert.True(File.Exists(screenshot), $"The first copy drew nothing. Output:\n{first.Output}");
        File.WriteAllText(Path.Combine(data, "player.qdt"), "the first copy's save"); // whatever it holds must stay
        var before = Snapshot(data);

        using var second = DesktopProcess.Start(environment);

        Assert.True(second.WaitForExit(ExitTimeout), $"The second copy is still running. Output:\n{second.Output}");
        Assert.Equal(0, second.ExitCode);
        // An empty output fails here just as two lines would.
        var line = Assert.Single(second.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"Nimbis is already running on the data folder {data}; this copy closes without changing anything there.", line);
        var after = Snapshot(data);
        // Names are sorted because a dictionary promises no order. Equal name sets also mean that
        // the lookups in the loop below find each key.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, content) in before)
        {
            // If the log held 400 bytes before and 520 after, the first 400 must match; a log that
            // had shrunk would make the slice throw.
            if (name == "nimbis.log") Assert.Equal(content, after[name][..content.Length]); // the first copy's log only grew
            else Assert.Equal(content, after[name]);
        }
        Assert.False(first.HasExited, $"The first copy ended. Output:\n{first.Output}");
        first.Terminate();
        Assert.True(first.WaitForExit(ExitTimeout), $"Still running after SIGTERM. Output:\n{first.Output}");
    }

    /// <summary>Every file's bytes; the lock file, which .NET cannot open while it is locked, by its length alone.</summary>
    private static Dictionary<string, byte[]> Snapshot(string folder) =>
        Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f),
            f => Path.GetFileName(f) == "nimbis.lock" ? new byte[new FileInfo(f).Length] : File.ReadAllBytes(f));
}
