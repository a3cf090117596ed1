using Nimbis.Desktop.Tests.Support;

namespace Nimbis.Desktop.Tests.App;

/// <summary>
/// The real program in a real window on a virtual X display: it draws, it can be seen, and it
/// closes with exit code 0 when asked to. A virtual display has no window manager to send a close
/// message, so the test asks as a service manager would, with SIGTERM.
/// </summary>
public sealed class DesktopProgramTest : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("nimbis-desktop-test-");

    [Fact]
    public void DrawsAFirstScreenThenClosesWithExitCodeZeroOnSigterm()
    {
        using var display = VirtualDisplay.Start();
        var screenshot = Path.Combine(_folder.FullName, "first-frames.png");
        var data = Path.Combine(_folder.FullName, "data");
        using var program = DesktopProcess.Start(new Dictionary<string, string>
        {
            ["DISPLAY"] = display.Name,
            ["LIBGL_ALWAYS_SOFTWARE"] = "1",
            ["NIMBIS_DATA_DIR"] = data,
            ["NIMBIS_SCREENSHOT"] = screenshot,
            ["NIMBIS_SCREENSHOT_FRAME"] = "20",
        });

        var deadline = DateTime.UtcNow + Timeouts.FirstFrames;
        while (!File.Exists(screenshot) && !program.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(100);
        Assert.True(File.Exists(screenshot), $"No screenshot within {Timeouts.FirstFrames.TotalSeconds} s. Program output:\n{program.Output}");
        Assert.False(program.HasExited, $"The program ended by itself. Program output:\n{program.Output}");

        var image = PngImage.Load(screenshot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        AssertShowsSomething(image);

        program.Terminate();
        Assert.True(program.WaitForExit(Timeouts.Exit), $"Still running {Timeouts.Exit.TotalSeconds} s after SIGTERM. Output:\n{program.Output}");
        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}. Output:\n{program.Output}");

        // The log file in the data folder shows the resident scene's game manager started, and a clean close.
        var log = File.ReadAllText(Path.Combine(data, "nimbis.log"));
        Assert.Contains($"Loading saved data.... {data}", log);
        Assert.Contains(LogLines.Closing("SIGTERM"), log);
    }

    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>
    /// Not blank, and not just a background: many colours, real contrast, and a fair share of
    /// pixels (text, shapes) that stand out from the dominant colour of their row.
    /// </summary>
    private static void AssertShowsSomething(PngImage image)
    {
        var colours = new HashSet<int>();
        double sum = 0, sumOfSquares = 0;
        long standingOut = 0;
        var rowCounts = new Dictionary<int, int>();
        for (int y = 0; y < image.Height; y++)
        {
            rowCounts.Clear();
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image.Pixel(x, y);
                int packed = r << 16 | g << 8 | b;
                colours.Add(packed);
                rowCounts[packed] = rowCounts.GetValueOrDefault(packed) + 1;
                double luminance = 0.2126 * r + 0.7152 * g + 0.0722 * b;
                sum += luminance;
                sumOfSquares += luminance * luminance;
            }
            int background = rowCounts.MaxBy(pair => pair.Value).Key;
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image.Pixel(x, y);
                int difference = Math.Abs(r - (background >> 16 & 255)) + Math.Abs(g - (background >> 8 & 255)) + Math.Abs(b - (background & 255));
                if (difference > 60) standingOut++;
            }
        }
        long count = (long)image.Width * image.Height;
        double mean = sum / count;
        double deviation = Math.Sqrt(Math.Max(0, sumOfSquares / count - mean * mean));
        double share = (double)standingOut / count;

        Assert.True(colours.Count >= 64, $"Only {colours.Count} distinct colours: the window looks blank.");
        Assert.True(deviation >= 8, $"Luminance deviation {deviation:F1}: the window has next to no contrast.");
        Assert.True(share >= 0.005, $"Only {share:P2} of the pixels stand out from their row's background: nothing seems drawn on it.");
    }
}
