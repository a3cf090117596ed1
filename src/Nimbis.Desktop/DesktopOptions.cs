using Nimbis.Engine.Logging;

namespace Nimbis.Desktop;

/// <summary>
/// Settings for scripted runs, read from the environment: <c>NIMBIS_SCREENSHOT</c> (a PNG path) with
/// <c>NIMBIS_SCREENSHOT_FRAME</c> (the 1-based drawn frame to capture, 10 by default), and
/// <c>NIMBIS_EXIT_AFTER_FRAMES</c> (close by itself after that many frames). A player sets none of them.
/// </summary>
internal sealed record DesktopOptions(string? ScreenshotPath, int ScreenshotFrame, int? ExitAfterFrames)
{
    public const string ScreenshotVariable = "NIMBIS_SCREENSHOT";
    public const string ScreenshotFrameVariable = "NIMBIS_SCREENSHOT_FRAME";
    public const string ExitAfterFramesVariable = "NIMBIS_EXIT_AFTER_FRAMES";
    public const int DefaultScreenshotFrame = 10;

    public static DesktopOptions FromEnvironment()
    {
        var path = Environment.GetEnvironmentVariable(ScreenshotVariable);
        return new DesktopOptions(
            string.IsNullOrWhiteSpace(path) ? null : System.IO.Path.GetFullPath(path),
            ReadPositive(ScreenshotFrameVariable) ?? DefaultScreenshotFrame,
            ReadPositive(ExitAfterFramesVariable));
    }

    private static int? ReadPositive(string variable)
    {
        var text = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (int.TryParse(text, out int value) && value > 0) return value;
        Log.Warning($"[Desktop] Ignoring {variable}=\"{text}\": a whole number above 0 was expected.");
        return null;
    }
}
