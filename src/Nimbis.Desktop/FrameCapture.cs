using Nimbis.Engine.Logging;
using Raylib_cs;

namespace Nimbis.Desktop;

/// <summary>
/// Saves the drawn frames that <see cref="DesktopOptions"/> names as PNGs, for scripted runs and the
/// window tests. Each file is written beside its target and then moved over it, so a reader that
/// sees a file sees all of it.
/// </summary>
internal sealed class FrameCapture
{
    private readonly DesktopOptions _options;
    private bool _announced;

    public FrameCapture(DesktopOptions options) => _options = options;

    /// <summary>Call after the frame's drawing and before it is shown, while the back buffer holds it.</summary>
    public void AfterDraw(int frame)
    {
        if (!_options.Captures(frame) || _options.ScreenshotPathFor(frame) is not { } path) return;
        try
        {
            Save(path);
            Announce(frame, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Desktop] Screenshot could not be saved to {path}: {e.Message}");
        }
    }

    /// <summary>One line per single capture; a periodic series is announced once, not at every frame.</summary>
    private void Announce(int frame, string path)
    {
        if (_options.ScreenshotEvery is not { } every)
        {
            Log.Info($"[Desktop] Screenshot of frame {frame} saved to {path}");
            return;
        }
        if (_announced) return;
        _announced = true;
        Log.Info($"[Desktop] Screenshots of every frame in {every} from frame {frame} go to {_options.ScreenshotPath}");
    }

    private static void Save(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // raylib picks the format from the extension, so the temporary name ends in .png too.
        var partial = path + ".part.png";
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, partial)) throw new IOException("raylib could not write the image");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        File.Move(partial, path, overwrite: true);
    }
}
