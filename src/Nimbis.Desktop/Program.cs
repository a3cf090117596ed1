using Nimbis.Content;
using Nimbis.Desktop;
using Nimbis.Engine.Audio;
using Nimbis.Engine.Core;
using Nimbis.Engine.Logging;
using Nimbis.Engine.Rendering;

// The whole life of the desktop program: open the window, run one game frame per drawn frame,
// and close everything when the window is asked to close (close button, SIGTERM, SIGINT, Quit).
using var logging = DesktopLogging.Start();
var options = DesktopOptions.FromEnvironment();
using var closeRequests = new CloseRequests();
using var window = RaylibWindow.Open(closeRequests);
if (window is null) return 1;
using var audio = RaylibAudioDevice.Open(); // null without a sound output: the host keeps its silent device

var host = new GameHost(seed: Environment.TickCount);
if (audio is not null) AudioSystem.For(host).Device = audio; // before any scene plays a sound
GameContent.Open(host); // the content entry point: registers every scene and opens the resident one
var input = new RaylibInput(host.Input);
using var renderer = new GameRenderer(host, window.Fonts);
var capture = new FrameCapture(options);

bool firstDrawn = false;
for (int frame = 1; !window.ShouldClose; frame++)
{
    input.Poll();
    RenderRegistry.For(host).SetScreenSize(window.Width, window.Height); // cameras and canvases lay out by it
    host.Step(window.FrameTime);
    window.BeginFrame();
    renderer.Draw();
    capture.AfterDraw(frame);
    window.EndFrame();
    if (!firstDrawn && renderer.HasDrawnGame) firstDrawn = StartupClock.ReportFirstFrame();
    if (frame == options.ExitAfterFrames) closeRequests.Request("frame limit reached");
}

Log.Info($"[Desktop] Closing: {window.CloseReason}.");
return 0;
