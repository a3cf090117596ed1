/*
 * Puts an executable script named fc-match in a temporary folder, runs the real program there on a
 * virtual display, and checks that the script left no trace.
 */
using Nimbis.Desktop.Tests.Support;

namespace Nimbis.Desktop.Tests.Text;

/// <summary>The real program started from a folder that holds a program named like the font matcher.</summary>
public sealed class FontLocatorTest : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("nimbis-font-locator-test-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void AFontMatcherPlantedInTheCurrentFolderOrARelativePathEntryIsNotRun()
    {
        // Elsewhere the test passes without checking anything; setting Unix file modes throws on
        // Windows.
        if (!OperatingSystem.IsLinux()) return;
        var planted = Path.Combine(_folder.FullName, "fc-match");
        var ran = Path.Combine(_folder.FullName, "ran");
        // The marker's path is absolute, so a run of the script shows up here whatever its working
        // directory.
        File.WriteAllText(planted, $"#!/bin/sh\necho ran >> '{ran}'\n");
        File.SetUnixFileMode(planted, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        using var display = VirtualDisplay.Start();

        // With "." first in PATH and the folder as working directory, both kinds of lookup would
        // reach the script before an installed fc-match.
        using var program = DesktopProcess.Start(new Dictionary<string, string>
        {
            ["DISPLAY"] = display.Name,
            ["LIBGL_ALWAYS_SOFTWARE"] = "1",
            ["NIMBIS_DATA_DIR"] = Path.Combine(_folder.FullName, "data"),
            ["NIMBIS_EXIT_AFTER_FRAMES"] = "5",
            ["PATH"] = "." + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"),
        }, workingDirectory: _folder.FullName);

        // A program that failed early would leave no marker either, so a clean exit is established
        // first.
        Assert.True(program.WaitForExit(Timeouts.FirstFrames), $"Still running. Output:\n{program.Output}");
        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}. Output:\n{program.Output}");
        Assert.False(File.Exists(ran), "the planted fc-match ran");
    }
}
