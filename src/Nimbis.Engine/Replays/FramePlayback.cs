using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;

namespace Nimbis.Engine.Replays;

/// <summary>Steps a host with recorded frames: the window's size and focus are reported as recorded, then the frame runs on the recorded delta and input.</summary>
public static class FramePlayback
{
    /// <summary>Reports the frame's window to the host, as the backend does before a step.</summary>
    public static void ReportWindow(GameHost host, ReplayFrame frame)
    {
        RenderRegistry.For(host).SetScreenSize(frame.ScreenWidth, frame.ScreenHeight);
        host.Window.Report(frame.Focused, frame.Visible);
    }

    public static void Step(GameHost host, ReplayFrame frame)
    {
        ReportWindow(host, frame);
        host.Step(frame.Delta, frame.Input);
    }
}
