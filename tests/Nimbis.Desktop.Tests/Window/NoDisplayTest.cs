/*
 * Starts the program with a DISPLAY it cannot open and checks how it gives up: exit code 1 and a
 * single error line that names the cause and the remedy. Each case gives the variable's value and
 * the part of the message that must answer to it.
 */
using Nimbis.Desktop.Tests.Support;

namespace Nimbis.Desktop.Tests.Window;

/// <summary>The real program where there is no display to open a window on.</summary>
public sealed class NoDisplayTest : IDisposable
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(60);

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("nimbis-no-display-test-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Theory]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":987", "the display \":987\" (DISPLAY) could not be opened")]
    [InlineData("very long", "(DISPLAY) could not be opened")]
    public void WithoutADisplayTheProgramSaysWhatIsMissingInOneLineAndExitsWithOne(string display, string missing)
    {
        // The "very long" case is a label, replaced here by a colon and 5000 nines. Its expected
        // text leaves out the value, unlike the ":987" case, which must be quoted in full.
        using var program = DesktopProcess.Start(new Dictionary<string, string>
        {
            ["DISPLAY"] = display == "very long" ? ":" + new string('9', 5000) : display,
            ["WAYLAND_DISPLAY"] = "",
            ["NIMBIS_DATA_DIR"] = Path.Combine(_folder.FullName, "data"),
        });

        Assert.True(program.WaitForExit(RunTimeout), $"Still running. Output:\n{program.Output}");
        Assert.True(program.ExitCode == 1, $"Exit code {program.ExitCode} (139 is a segmentation fault). Output:\n{program.Output}");
        // Fails on a second line as well as on none, so extra output from a library would break
        // the test too.
        var line = Assert.Single(program.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => !l.EndsWith(" starting.")); // but the version line
        Assert.StartsWith("ERROR: [Desktop] No display to open the window on: ", line);
        Assert.Contains(missing, line);
        Assert.EndsWith("Run the game in a desktop session, or on a virtual display (for example under xvfb-run).", line);
    }
}
