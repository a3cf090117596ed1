/*
 * Starts the program on a virtual display with its own sound server, waits for the save-loading
 * line in its output, then kills the server. From there the program's captured output and exit
 * state are the evidence: one warning, still running, then a clean exit on SIGTERM.
 */
using Nimbis.Desktop.Tests.Support;

namespace Nimbis.Desktop.Tests.Audio;

/// <summary>The real program playing into a private sound server that is killed mid-game.</summary>
public sealed class SoundServerGoneTest : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("nimbis-sound-gone-test-");

    /// <summary>
    /// xUnit calls this after the test method has returned, so the program using the data folder is
    /// disposed before the folder is deleted.
    /// </summary>
    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void WhenTheSoundServerDiesTheGameGoesOnSilentWithOneWarningAndStillClosesAtOnce()
    {
        using var display = VirtualDisplay.Start();
        var pulse = PulseServer.Start("gone");
        using var program = DesktopProcess.Start(new Dictionary<string, string>(pulse.ClientEnvironment("gone"))
        {
            ["DISPLAY"] = display.Name,
            ["LIBGL_ALWAYS_SOFTWARE"] = "1",
            ["NIMBIS_DATA_DIR"] = Path.Combine(_folder.FullName, "data"),
        });
        Assert.True(WaitFor(() => program.Output.Contains(LogLines.LoadingSave), Timeouts.FirstFrames), $"No first frame. Output:\n{program.Output}");
        Thread.Sleep(500); // the menu's music is sounding

        pulse.Dispose(); // killed, as a crashed or stopped sound server

        Assert.True(WaitFor(() => program.Output.Contains("[Audio] The sound output stopped taking sound"), Timeouts.Reaction),
            $"The dead output went unnoticed. Output:\n{program.Output}");
        Assert.False(program.HasExited, $"The game ended. Output:\n{program.Output}");
        program.Terminate();
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(10)), $"Still closing 10 s after SIGTERM. Output:\n{program.Output}");
        // A process ended by an unhandled SIGTERM would report 143 (128 + 15), so zero shows an
        // orderly close.
        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}. Output:\n{program.Output}");
        // Counted after the exit, so a warning repeated during shutdown fails too.
        Assert.Single(program.Output.Split('\n'), l => l.Contains("[Audio] The sound output stopped taking sound"));
    }

    private static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!condition() && DateTime.UtcNow < deadline) Thread.Sleep(50);
        // Asked once more, so a condition met during the last 50 ms sleep still counts.
        return condition();
    }
}
