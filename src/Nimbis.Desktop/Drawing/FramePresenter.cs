using System.Diagnostics;
using Raylib_cs;

namespace Nimbis.Desktop.Drawing;

/// <summary>
/// Draws each recorded frame only where it differs from the last (<see cref="FrameDiff"/>) and shows
/// it. With <see cref="GlxSubBufferCopy"/> the back buffer keeps the whole last frame, so only the
/// changed rectangles are redrawn and copied to the window; without it a changed frame is drawn and
/// swapped whole and an unchanged one is not drawn at all. Either way the whole window is shown
/// again when the window system reports part of it uncovered (its pixels there lost to a window
/// that lay over it), and, while the window is active or where uncovering is not reported, every
/// <see cref="RefreshSeconds"/>, so a part the system lost comes back. A window in the background
/// whose frames do not change then costs no copy at all.
/// </summary>
/// <remarks>
/// GL learns a new window size only at a swap: until then its back buffer keeps the old size, and a
/// copy from outside it is an error that ends the program. So a frame of a size not yet swapped at
/// (the first one, one after a resize or a change to fullscreen) is drawn whole and swapped, and the
/// next one is drawn whole again into the new buffer before copies take over; a copy the window
/// system refuses all the same (the size still changing) sends the next frame down that way too.
/// </remarks>
internal sealed class FramePresenter
{
    public const double RefreshSeconds = 1.0;

    private readonly FrameDiff _diff = new();
    private readonly GlxSubBufferCopy? _copy;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastWhole = double.NegativeInfinity;
    private (int Width, int Height) _swapped = (-1, -1);
    private bool _showWhole;
    private bool _swap;
    private int _width;
    private int _height;

    /// <param name="copy">The sub-buffer copy, or null to swap whole frames.</param>
    public FramePresenter(GlxSubBufferCopy? copy) => _copy = copy;

    /// <summary>Whether the last frame differed anywhere from the one before it (the first one always does).</summary>
    public bool Changed { get; private set; }

    /// <summary>Draws into the back buffer what changed since the last frame.</summary>
    /// <param name="list">The frame.</param>
    /// <param name="exposed">Part of the window was uncovered since the last frame: it is shown whole.</param>
    /// <param name="periodic">Whether the whole is shown again every <see cref="RefreshSeconds"/> as well.</param>
    public void Draw(DrawList list, bool exposed, bool periodic)
    {
        _width = list.Width;
        _height = list.Height;
        _diff.Compare(list);
        Changed = _diff.Changed.Count > 0;
        bool refresh = exposed || (periodic && _clock.Elapsed.TotalSeconds - _lastWhole >= RefreshSeconds);
        _swap = _copy is null || (_width, _height) != _swapped;
        if (_swap)
        {
            _showWhole = _copy is not null || _diff.Changed.Count > 0 || refresh;
            if (_showWhole) list.Play(list.Target);
            return;
        }
        foreach (var rect in _diff.Changed) list.Play(rect);
        _showWhole = _diff.Whole || refresh;
    }

    /// <summary>Nothing was drawn, and the window keeps showing the last frame: nothing is swapped or copied.</summary>
    public void Hold()
    {
        _swap = true;
        _showWhole = false;
        Changed = false;
    }

    /// <summary>The frame was drawn whole outside the list (the placeholder screen): it is swapped, and the next one drawn whole.</summary>
    public void DrewWhole(int width, int height)
    {
        _width = width;
        _height = height;
        _swap = true;
        _showWhole = true;
        Changed = true;
    }

    /// <summary>Shows the frame and polls the window's events.</summary>
    public void Show()
    {
        if (_showWhole) _lastWhole = _clock.Elapsed.TotalSeconds;
        if (_swap)
        {
            if (!_showWhole)
            {
                Raylib.PollInputEvents();
                return;
            }
            Raylib.EndDrawing(); // swaps and polls
            _swapped = (_width, _height);
            if (_copy is not null) _diff.Forget(); // what the back buffer holds after a swap is not known
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Span<PixelRect> whole = [new PixelRect(0, 0, _width, _height)];
        bool shown = _showWhole ? _copy!.Show(whole, _height) : _copy!.Show(_diff.ChangedSpan, _height);
        if (!shown) _swapped = (-1, -1); // the buffer is not of the size thought: the next frame swaps
        Raylib.PollInputEvents();
    }
}
