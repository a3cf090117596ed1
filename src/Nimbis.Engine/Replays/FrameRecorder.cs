using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;

namespace Nimbis.Engine.Replays;

/// <summary>
/// Takes what reaches a host from outside, frame by frame, into a <see cref="FrameWriter"/>: the
/// delta, the input answers right after the snapshot, the window's size and its focus and
/// visibility. A frame like the one before costs nothing (no allocation, a count). Stops by itself
/// once the frames would pass <paramref name="maxFrames"/> or <paramref name="maxBytes"/>
/// (<see cref="Overflowed"/>), so a run left going for days cannot fill memory.
/// </summary>
public sealed class FrameRecorder : IDisposable
{
    private readonly GameHost _host;
    private readonly RenderRegistry _screen;
    private readonly int _maxFrames;
    private readonly long _maxBytes;
    private ReplayFrame? _last;

    public FrameRecorder(GameHost host, int maxFrames, long maxBytes)
    {
        _host = host;
        _screen = RenderRegistry.For(host);
        _maxFrames = maxFrames;
        _maxBytes = maxBytes;
        host.FrameBegun += Take;
    }

    public FrameWriter Frames { get; } = new();

    /// <summary>True once a frame did not fit: the recording stopped there.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>Takes the frame in progress, for a recording that begins in the middle of one.</summary>
    public void TakeCurrent(float delta) => Take(delta);

    public void Dispose() => _host.FrameBegun -= Take;

    private void Take(float delta)
    {
        if (Overflowed) return;
        if (Frames.Count >= _maxFrames || Frames.Length >= _maxBytes)
        {
            Overflowed = true;
            Dispose();
            return;
        }
        var window = _host.Window;
        if (_last is { } last && BitConverter.SingleToInt32Bits(last.Delta) == BitConverter.SingleToInt32Bits(delta)
            && last.ScreenWidth == _screen.ScreenWidth && last.ScreenHeight == _screen.ScreenHeight
            && last.Focused == window.HasFocus && last.Visible == window.IsVisible && _host.Input.Matches(last.Input))
        {
            Frames.AddRepeat();
            return;
        }
        _last = new ReplayFrame(delta, _host.Input.Capture(), _screen.ScreenWidth, _screen.ScreenHeight, window.HasFocus, window.IsVisible);
        Frames.Add(_last);
    }
}
