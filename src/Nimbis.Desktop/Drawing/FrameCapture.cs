using System.Collections.Concurrent;
using Nimbis.Desktop.App;
using Nimbis.Engine.Logging;
using Raylib_cs;

namespace Nimbis.Desktop.Drawing;

/// <summary>
/// Saves the drawn frames that <see cref="DesktopOptions"/> names as PNGs, for scripted runs and the
/// window tests. Each file is written beside its target and then moved over it, so a reader that
/// sees a file sees all of it. A single capture is written at once; a series is read from the back
/// buffer in the frame and written, in order, by a thread of its own: compressing a PNG takes
/// longer than a frame, and writing them in the loop slowed the game to a third of its frame rate
/// (scripted players read its motion from the frames). A series frame that comes while
/// <see cref="QueuedSeriesFrames"/> are still waiting is left out.
/// </summary>
internal sealed class FrameCapture
{
    public const int QueuedSeriesFrames = 3;

    private readonly DesktopOptions _options;
    private readonly BlockingCollection<(Image Image, string Path)> _series = new(QueuedSeriesFrames);
    private bool _announced;
    private Thread? _writer;

    public FrameCapture(DesktopOptions options) => _options = options;

    /// <summary>Call after the frame's drawing and before it is shown, while the back buffer holds it.</summary>
    public void AfterDraw(int frame)
    {
        if (!_options.Captures(frame) || _options.ScreenshotPathFor(frame) is not { } path) return;
        try
        {
            if (_options.ScreenshotEvery is null) Save(Read(), path);
            else Queue(path);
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

    private static Image Read()
    {
        Rlgl.DrawRenderBatchActive();
        return Raylib.LoadImageFromScreen();
    }

    private void Queue(string path)
    {
        var image = Read();
        if (!_series.TryAdd((image, path)))
        {
            Raylib.UnloadImage(image);
            return;
        }
        _writer ??= StartWriter();
    }

    private Thread StartWriter()
    {
        var writer = new Thread(WriteSeries) { IsBackground = true, Name = "Frame capture" };
        writer.Start();
        return writer;
    }

    private void WriteSeries()
    {
        foreach (var (image, path) in _series.GetConsumingEnumerable())
        {
            try
            {
                Save(image, path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[Desktop] Screenshot could not be saved to {path}: {e.Message}");
            }
        }
    }

    /// <summary>Writes and then frees <paramref name="image"/>.</summary>
    private static void Save(Image image, string path)
    {
        // raylib picks the format from the extension, so the temporary name ends in .png too.
        var partial = path + ".part.png";
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (!Raylib.ExportImage(image, partial)) throw new IOException("raylib could not write the image");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        File.Move(partial, path, overwrite: true);
    }
}
