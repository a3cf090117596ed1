using System.Globalization;

namespace Nimbis.Desktop.Tests.Support;

/// <summary>
/// The frames the program captures into one folder as <c>frame-{frame}.png</c>
/// (<c>NIMBIS_SCREENSHOT_EVERY</c>). A file appears only once it is complete, so every listed frame can be read.
/// </summary>
public sealed class ScreenshotSeries
{
    private const string Prefix = "frame-";

    public ScreenshotSeries(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>The value for <c>NIMBIS_SCREENSHOT</c>.</summary>
    public string PathPattern => Path.Combine(Folder, Prefix + "{frame}.png");

    public string PathOf(int frame) => Path.Combine(Folder, Prefix + frame.ToString(CultureInfo.InvariantCulture) + ".png");

    /// <summary>The captured frame numbers, in order.</summary>
    public IReadOnlyList<int> Frames()
    {
        if (!Directory.Exists(Folder)) return [];
        var frames = new List<int>();
        foreach (var file in Directory.EnumerateFiles(Folder, Prefix + "*.png"))
        {
            var number = Path.GetFileNameWithoutExtension(file)[Prefix.Length..];
            if (int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int frame)) frames.Add(frame);
        }
        frames.Sort();
        return frames;
    }

    /// <summary>The newest captured frame, or 0 before the first.</summary>
    public int Latest() => Frames() is { Count: > 0 } frames ? frames[^1] : 0;

    public PngImage Load(int frame) => PngImage.Load(PathOf(frame));
}
