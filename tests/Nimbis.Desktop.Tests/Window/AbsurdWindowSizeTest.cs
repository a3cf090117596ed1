/*
 * Writes a 99999 × 99999 window size into a fresh data folder, runs the real program on a 1280 ×
 * 1024 virtual display until it exits by itself, then judges the run by what it left behind: a
 * screenshot, its output and the saved preferences.
 */
using Nimbis.Desktop.Tests.Support;
using Nimbis.Desktop.Window;
using Nimbis.Engine.Persistence;

namespace Nimbis.Desktop.Tests.Window;

/// <summary>The real program started with a window size in the preference file far beyond the screen.</summary>
public sealed class AbsurdWindowSizeTest : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("nimbis-window-size-test-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void AWindowSizeBeyondTheScreenOpensWithinItWithOneWarningAndIsNotSavedBack()
    {
        var data = Directory.CreateDirectory(Path.Combine(_folder.FullName, "data")).FullName;
        // Written before the launch, so the oversized values are already there when the program
        // starts.
        File.WriteAllText(Path.Combine(data, PreferenceStore.FileName), "{\"window_width\": 99999, \"window_height\": 99999}");
        using var display = VirtualDisplay.Start(1280, 1024);
        var screenshot = Path.Combine(_folder.FullName, "frame.png");

        // The capture is set for frame 5 and the exit for frame 10, so the screenshot comes before
        // the program ends.
        using var program = DesktopProcess.Start(new Dictionary<string, string>
        {
            ["DISPLAY"] = display.Name,
            ["LIBGL_ALWAYS_SOFTWARE"] = "1",
            ["NIMBIS_DATA_DIR"] = data,
            ["NIMBIS_SCREENSHOT"] = screenshot,
            ["NIMBIS_SCREENSHOT_FRAME"] = "5",
            ["NIMBIS_EXIT_AFTER_FRAMES"] = "10",
        });

        Assert.True(program.WaitForExit(Timeouts.FirstFrames), $"Still running after {Timeouts.FirstFrames.TotalSeconds} s. Output:\n{program.Output}");
        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}. Output:\n{program.Output}");
        var image = PngImage.Load(screenshot);
        Assert.True(image.Width <= 1280 && image.Height <= 1024, $"The window opened at {image.Width} × {image.Height}.");
        // Fails on no matching line as well as on a second one, so a repeated warning is caught
        // too.
        Assert.Single(program.Output.Split('\n'), l => l.Contains("The saved window size 99999 × 99999"));
        // Read only after the exit, from the same folder; if the file still held 99999, the upper
        // bounds would fail.
        var saved = new PreferenceStore(data);
        var (width, height) = (saved.GetInt(WindowPlacement.WidthKey), saved.GetInt(WindowPlacement.HeightKey));
        Assert.True(width is > 0 and <= 1280 && height is > 0 and <= 1024, $"Saved back as {width} × {height}.");
    }
}
