using Nimbis.Content;
using Nimbis.Desktop;
using Nimbis.Engine.Core;
using Nimbis.Engine.Logging;

// The whole life of the desktop program: open the window, run one game frame per drawn frame,
// and close everything when the window is asked to close (close button, SIGTERM, SIGINT, Quit).
using var logging = DesktopLogging.Start();
var options = DesktopOptions.FromEnvironment();
using var closeRequests = new CloseRequests();
using var window = RaylibWindow.Open(closeRequests);
if (window is null) return 1;
using var audio = RaylibAudioDevice.Open();

var host = new GameHost(seed: Environment.TickCount);
GameContent.Open(host); // the content entry point: registers every scene and opens the resident one
var input = new RaylibInput(host.Input);
var screen = new PlaceholderScreen(window.Fonts);
var capture = new FrameCapture(options);

for (int frame = 1; !window.ShouldClose; frame++)
{
    input.Poll();
    host.Step(window.FrameTime);
    window.BeginFrame();
    screen.Draw();
    capture.AfterDraw(frame);
    window.EndFrame();
    if (frame == options.ExitAfterFrames) closeRequests.Request("frame limit reached");
}

Log.Info($"[Desktop] Closing: {window.CloseReason}.");
return 0;
