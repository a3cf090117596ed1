using Nimbis.Engine.Logging;
using Raylib_cs;

namespace Nimbis.Desktop;

/// <summary>
/// Saves the drawn frame that <see cref="DesktopOptions.ScreenshotFrame"/> names as a PNG, for scripted
/// runs and the window test. The file is written beside its target and then moved over it, so a
/// reader that sees the file sees all of it.
/// </summary>
internal sealed class FrameCapture
{
    private readonly DesktopOptions _options;

    public FrameCapture(DesktopOptions options) => _options = options;

    /// <summary>Call after the frame's drawing and before it is shown, while the back buffer holds it.</summary>
    public void AfterDraw(int frame)
    {
        if (_options.ScreenshotPath is not { } path || frame != _options.ScreenshotFrame) return;
        try
        {
            Save(path);
            Log.Info($"[Desktop] Screenshot of frame {frame} saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Desktop] Screenshot could not be saved to {path}: {e.Message}");
        }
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
