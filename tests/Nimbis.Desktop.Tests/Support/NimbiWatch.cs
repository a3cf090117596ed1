using System.Diagnostics;

namespace Nimbis.Desktop.Tests.Support;

/// <summary>
/// Watches the ordinary nimbis in a program's captured frames, as a person watches them, to time a
/// wall along one row so that it cannot strike one: from two frames it reads each nimbi's place and
/// how fast it moves up or down, and from the frame numbers and the clock how fast the program
/// runs. A wall grows a quarter unit a frame, so a slow program gives the nimbis more time.
/// </summary>
public sealed class NimbiWatch
{
    /// <summary>Frames a full-width wall pressed in the middle takes to grow (2.8 units a side), with a margin.</summary>
    private const int GrowthFrames = 16;

    /// <summary>A nimbi's centre this near the wall's line touches it (half the wall, the radius, a margin).</summary>
    private const double Contact = 0.1 + 0.25 + 0.3;

    /// <summary>Two nimbis this near each other may collide and change course.</summary>
    private const double Jostle = 1.2;

    /// <summary>Frames over which a nimbi's speed is read.</summary>
    private const int Baseline = 16;

    /// <summary>Speeds (units a frame) read over the two halves that differ by more than this mean the nimbi changed course.</summary>
    private const double Disagreement = 0.015;

    /// <summary>The fastest a nimbi moves up or down, in units a frame (3.5 units a second, with a margin).</summary>
    private const double MaxSpeed = 4.5 / 60;

    /// <summary>Added to a speed read from the frames, in units a frame.</summary>
    private const double SpeedMargin = 0.6 / 60;

    private readonly FieldView _view;
    private readonly ScreenshotSeries _shots;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<(int Frame, TimeSpan At, List<(double X, double Y)> Centres)> _history = new();

    public NimbiWatch(FieldView view, ScreenshotSeries shots)
    {
        _view = view;
        _shots = shots;
    }

    /// <summary>The newest frame's account, for a failure message.</summary>
    public string Seen { get; private set; } = "nothing yet";

    /// <summary>
    /// Waits until a wall along world row <paramref name="rowY"/>, drawn by a gesture that takes
    /// <paramref name="gesture"/> from now until its release, cannot reach a nimbi while it grows;
    /// false when that does not come within <paramref name="timeout"/>.
    /// </summary>
    public bool WaitForSafeRow(double rowY, TimeSpan gesture, TimeSpan timeout, Func<bool> stopped)
    {
        var until = _clock.Elapsed + timeout;
        while (_clock.Elapsed < until && !stopped())
        {
            if (Look() is { } motion && Safe(motion, rowY, gesture)) return true;
            Thread.Sleep(10);
        }
        return false;
    }

    /// <summary>
    /// The nimbis of the newest frame with their speeds up or down (units a frame), and the frames
    /// a second; null until enough frames are seen. A speed is read over some 16 frames (a nimbi's
    /// outline shows it to within a few pixels only) and, as a check, over each half of them: where
    /// the halves disagree (a bounce or a knock between them), the nimbi counts as unforeseen.
    /// </summary>
    private (List<(double Y, double Vy, bool Unforeseen)> Nimbis, double Fps)? Look()
    {
        int latest = _shots.Latest();
        if (latest == 0 || (_history.Count > 0 && latest == _history[^1].Frame)) return null;
        PngImage frame;
        try
        {
            frame = _shots.Load(latest);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException)
        {
            return null; // still being written
        }
        var centres = _view.NimbiCentres(frame);
        _history.Add((latest, _clock.Elapsed, centres));
        while (_history.Count > 2 && latest - _history[1].Frame >= Baseline) _history.RemoveAt(0);
        var first = _history[0];
        if (latest - first.Frame < Baseline || centres.Count == 0) return null;
        var middle = _history.MinBy(h => Math.Abs(h.Frame - (first.Frame + latest) / 2));
        if (first.Centres.Count != centres.Count || middle.Centres.Count != centres.Count) return null;
        double seconds = (_clock.Elapsed - first.At).TotalSeconds;
        if (seconds <= 0 || middle.Frame == first.Frame || middle.Frame == latest) return null;
        var nimbis = new List<(double Y, double Vy, bool Unforeseen)>();
        foreach (var c in centres)
        {
            var m = Nearest(middle.Centres, c);
            var f = Nearest(first.Centres, m);
            double late = (c.Y - m.Y) / (latest - middle.Frame), early = (m.Y - f.Y) / (middle.Frame - first.Frame);
            bool near = centres.Any(o => o != c && Math.Sqrt(Math.Pow(o.X - c.X, 2) + Math.Pow(o.Y - c.Y, 2)) < Jostle);
            bool unforeseen = near || Math.Abs(late - early) > Disagreement;
            nimbis.Add((c.Y, (c.Y - f.Y) / (latest - first.Frame), unforeseen));
        }
        Seen = $"frame {latest}: " + string.Join(", ", nimbis.Select(n => $"y {n.Y:0.00} moving {n.Vy * 60:0.0}/s{(n.Unforeseen ? " unforeseen" : "")}"));
        return (nimbis, Math.Max((latest - first.Frame) / seconds, 1));
    }

    private static (double X, double Y) Nearest(List<(double X, double Y)> among, (double X, double Y) to)
        => among.MinBy(p => Math.Pow(p.X - to.X, 2) + Math.Pow(p.Y - to.Y, 2));

    /// <summary>
    /// Whether every nimbi needs more frames to reach the row than the gesture and the growth
    /// take: the frames the gesture spans at the program's speed (doubled, as it may slow), the
    /// growth, and a margin. A nimbi moving away from the row must first bounce back.
    /// </summary>
    private static bool Safe((List<(double Y, double Vy, bool Unforeseen)> Nimbis, double Fps) motion, double rowY, TimeSpan gesture)
    {
        double frames = GrowthFrames + 2 * gesture.TotalSeconds * motion.Fps;
        foreach (var (y, vy, unforeseen) in motion.Nimbis)
        {
            double gap = Math.Abs(y - rowY) - Contact;
            if (gap <= 0) return false;
            double speed = unforeseen ? MaxSpeed : Math.Min(MaxSpeed, Math.Abs(vy) * 1.3 + SpeedMargin);
            bool towards = unforeseen || (vy > 0) == (rowY > y);
            double run = towards ? gap : gap + 2 * (rowY > y ? y - (FieldView.StripTop + 0.25) : FieldView.FieldTop - 0.25 - y);
            if (run / speed <= frames) return false;
        }
        return true;
    }
}
