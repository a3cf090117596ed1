using Nimbis.Engine.Logging;

namespace Nimbis.Desktop.App;

/// <summary>
/// Settings for scripted runs, read from the environment. A player sets none of them.
/// <list type="bullet">
/// <item><c>NIMBIS_SCREENSHOT</c>: a PNG path to capture drawn frames to; <c>{frame}</c> in it is
/// replaced by the frame number, so several frames get files of their own.</item>
/// <item><c>NIMBIS_SCREENSHOT_FRAME</c>: the 1-based drawn frame to capture, 10 by default.</item>
/// <item><c>NIMBIS_SCREENSHOT_EVERY</c>: n to capture every n-th frame from that frame on (frame,
/// frame + n, frame + 2n, …) instead of that frame alone; without <c>{frame}</c> in the path each
/// capture replaces the last.</item>
/// <item><c>NIMBIS_EXIT_AFTER_FRAMES</c>: close by itself after that many frames.</item>
/// <item><c>NIMBIS_WHOLE_FRAMES</c>: 1 to draw and swap every changed frame whole, as where the
/// window cannot show part of a frame, instead of redrawing only what changed.</item>
/// </list>
/// </summary>
internal sealed record DesktopOptions(string? ScreenshotPath, int ScreenshotFrame, int? ScreenshotEvery, int? ExitAfterFrames, bool WholeFrames = false)
{
    public const string ScreenshotVariable = "NIMBIS_SCREENSHOT";
    public const string ScreenshotFrameVariable = "NIMBIS_SCREENSHOT_FRAME";
    public const string ScreenshotEveryVariable = "NIMBIS_SCREENSHOT_EVERY";
    public const string ExitAfterFramesVariable = "NIMBIS_EXIT_AFTER_FRAMES";
    public const string WholeFramesVariable = "NIMBIS_WHOLE_FRAMES";
    public const string FrameToken = "{frame}";
    public const int DefaultScreenshotFrame = 10;

    public static DesktopOptions FromEnvironment()
    {
        var path = Environment.GetEnvironmentVariable(ScreenshotVariable);
        return new DesktopOptions(
            string.IsNullOrWhiteSpace(path) ? null : System.IO.Path.GetFullPath(path),
            ReadPositive(ScreenshotFrameVariable) ?? DefaultScreenshotFrame,
            ReadPositive(ScreenshotEveryVariable),
            ReadPositive(ExitAfterFramesVariable),
            Environment.GetEnvironmentVariable(WholeFramesVariable) == "1");
    }

    /// <summary>Whether drawn frame <paramref name="frame"/> is one to capture.</summary>
    public bool Captures(int frame)
    {
        if (ScreenshotPath is null || frame < ScreenshotFrame) return false;
        return ScreenshotEvery is { } every ? (frame - ScreenshotFrame) % every == 0 : frame == ScreenshotFrame;
    }

    /// <summary>The file that frame <paramref name="frame"/>'s capture goes to.</summary>
    public string? ScreenshotPathFor(int frame) => ScreenshotPath?.Replace(FrameToken, frame.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static int? ReadPositive(string variable)
    {
        var text = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (int.TryParse(text, out int value) && value > 0) return value;
        Log.Warning($"[Desktop] Ignoring {variable}=\"{text}\": a whole number above 0 was expected.");
        return null;
    }
}
