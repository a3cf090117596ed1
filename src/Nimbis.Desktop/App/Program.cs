using Nimbis.Content;
using Nimbis.Desktop.App;
using Nimbis.Desktop.Audio;
using Nimbis.Desktop.Drawing;
using Nimbis.Desktop.Input;
using Nimbis.Desktop.Window;
using Nimbis.Engine.Audio;
using Nimbis.Engine.Core;
using Nimbis.Engine.Logging;
using Nimbis.Engine.Persistence;
using Nimbis.Engine.Rendering;
using Nimbis.Engine.Replays;
using Nimbis.Game.Core;
using Nimbis.Game.Menus;
using Nimbis.Game.Replays;

// The whole life of the desktop program: open the window, run one game frame per loop (drawn
// unless the window cannot be seen), and close everything when the window is asked to close
// (close button, Ctrl+Q, SIGTERM, SIGINT, Quit), remembering where the window was. The command
// line is read first: --version, --help and a wrong option end the program before anything opens.
var commandLine = CommandLine.Parse(args);
if (commandLine.Error is { } usageError)
{
    Console.Error.WriteLine(usageError);
    return CommandLine.UsageExitCode;
}
if (commandLine.Has(CommandLine.Version) || commandLine.Has(CommandLine.Help))
{
    Console.Write(commandLine.Has(CommandLine.Help) ? CommandLine.HelpText() : CommandLine.VersionLine + "\n");
    return 0;
}

if (commandLine.ValueOf(CommandLine.VerifyReplay) is { } replayToVerify)
    return ReplayVerification.Run(replayToVerify, Console.Out, Console.Error); // headless, in a folder of its own
if (commandLine.ValueOf(CommandLine.Replay) is { } replayToWatch && ReplayWatch.Read(replayToWatch, out var unplayable) is null)
{
    Console.Error.WriteLine("nimbis: " + char.ToLowerInvariant(unplayable![0]) + unplayable[1..]);
    return CommandLine.UsageExitCode;
}

// One game per data folder: a second copy leaves before it touches any file there, even the log.
DataFolderLock? folderLock = null;
if (DataFolder.EnsureExists() && !DataFolderLock.TryAcquire(DataFolder.Path!, out folderLock))
{
    Console.Error.WriteLine($"Nimbis is already running on the data folder {DataFolder.Path}; this copy closes without changing anything there.");
    return 0;
}
using var heldFolder = folderLock;
using var logging = DesktopLogging.Start();
Log.Info($"[Desktop] {CommandLine.VersionLine} starting.");
if (DisplayProbe.Problem(out var screen) is { } noDisplay)
{
    Log.Error(noDisplay); // the window library would end the process with a segmentation fault
    return 1;
}
var prepaint = SpritePrepaint.Start(GameContent.FirstPictures); // painted while the window opens
var options = DesktopOptions.FromEnvironment();
using var closeRequests = new CloseRequests();
var placement = WindowPlacement.Load(PreferenceStore.Default, RaylibWindow.DefaultWidth, RaylibWindow.DefaultHeight,
    RaylibWindow.MinimumWidth, RaylibWindow.MinimumHeight, screen);
using var window = RaylibWindow.Open(closeRequests, placement);
if (window is null) return 1;
using var audio = RaylibAudioDevice.Open(); // null without a sound output: the host keeps its silent device

var host = new GameHost(seed: Environment.TickCount);
// The settings' fullscreen and the window's agree: the settings ask through the application, F11 answers to the settings.
ApplicationServices.Fullscreen = window.IsFullscreen;
ApplicationServices.FullscreenChanged += on =>
{
    if (window.IsFullscreen != on) window.ToggleFullscreen();
};
QuickClickWatch.Install(); // after the window is open: it hooks that window's button events
ReplayWatch? watch = null;
var (input, renderer) = OpenGame(host, prepaint);
// A replay to watch: from --replay, or Watch in the game. It plays on a host of its own; leaving it starts the game afresh.
string? watchWanted = commandLine.ValueOf(CommandLine.Replay);
ApplicationServices.WatchRequested += path => watchWanted = path;
var capture = new FrameCapture(options);
var presence = new PresenceWatch();
var cursor = new PointerCursor();
var pacer = new FramePacer(window.EventWait);
closeRequests.Requested += pacer.Interrupt; // a signal while the window sleeps in the background
var trim = new MemoryTrim();
var presenter = new FramePresenter(options.WholeFrames ? null : GlxSubBufferCopy.Open());

Action? feedStreams = audio is null ? null : audio.FeedStreams;
bool firstDrawn = false;
for (int frame = 1; !window.ShouldClose; frame++)
{
    if (watchWanted is { } wanted)
    {
        watchWanted = null;
        StartWatching(wanted);
    }
    if (watch is not null)
    {
        presence.Update(window.Presence);
        input.Poll(); // the window's own shortcuts still work; what the game would read goes nowhere
        watch.Advance(window.Width, window.Height);
        if (presence.Current == WindowPresence.Hidden)
        {
            window.PollEvents();
        }
        else
        {
            window.BeginFrame();
            watch.Draw(window.Width, window.Height);
            presenter.DrewWhole(window.Width, window.Height);
            capture.AfterDraw(frame);
            presenter.Show();
        }
        pacer.EndFrame(presence.Current, presence.Current != WindowPresence.Hidden, audio is { HasSoundingStreams: true } ? feedStreams : null);
        if (watch.Left) StopWatching();
        if (frame == options.ExitAfterFrames) closeRequests.Request("frame limit reached");
        continue;
    }
    presence.Update(window.Presence);
    host.Window.Report(focused: presence.Current == WindowPresence.Active, visible: presence.Current != WindowPresence.Hidden);
    input.PixelScale = window.PixelScale;
    input.FrameHeight = window.Height;
    input.Poll();
    RenderRegistry.For(host).SetScreenSize(window.Width, window.Height); // cameras and canvases lay out by it
    host.Step(FrameTicks.Quantize(pacer.FrameTime)); // whole ticks: a recorded delta takes a byte or two
    cursor.Update(host);
    if (presence.Current == WindowPresence.Hidden)
    {
        window.PollEvents();
    }
    else
    {
        window.BeginFrame();
        bool periodicRefresh = presence.Current == WindowPresence.Active || !window.WatchesExposures;
        if (renderer.Record()) presenter.Draw(renderer.List, window.TakeExposed(), periodicRefresh);
        else if (renderer.HoldsLastFrame) presenter.Hold();
        else presenter.DrewWhole(window.Width, window.Height);
        capture.AfterDraw(frame);
        presenter.Show();
        if (!firstDrawn && renderer.HasDrawnGame) firstDrawn = StartupClock.ReportFirstFrame();
    }
    trim.AfterFrame(firstDrawn);
    pacer.EndFrame(presence.Current, presence.Current != WindowPresence.Hidden && presenter.Changed,
        audio is { HasSoundingStreams: true } ? feedStreams : null);
    if (frame == options.ExitAfterFrames) closeRequests.Request("frame limit reached");
}

if (watch is null) RunRecorder.Instance?.Close(); // a run in play is kept as unfinished
watch?.Dispose();
renderer.Dispose();
window.Placement.Save(PreferenceStore.Default);
Log.Info($"[Desktop] Closing: {window.CloseReason}.");
return 0;

// The game on a host: its content opened with the sound device, its input from the window, its drawing.
(RaylibInput, GameRenderer) OpenGame(GameHost game, SpritePrepaint? pictures)
{
    if (audio is not null) AudioSystem.For(game).Device = audio; // before any scene plays a sound
    GameContent.Open(game); // the content entry point: registers every scene and opens the resident one
    var gameInput = new RaylibInput(game.Input);
    gameInput.Shortcut += shortcut =>
    {
        if (shortcut == WindowShortcut.Fullscreen)
        {
            window.ToggleFullscreen();
            GameSettings.SetFullscreen(window.IsFullscreen);
        }
        else if (shortcut == WindowShortcut.Quit) closeRequests.Request("Ctrl+Q");
    };
    // While a replay plays, its bar takes the presses (the game's host is not stepped then).
    gameInput.KeyPressed += key => watch?.Press(key);
    gameInput.PointerPressed += at => watch?.Click(at);
    return (gameInput, new GameRenderer(game, window.Fonts, pictures));
}

void StartWatching(string path)
{
    if (ReplayWatch.Read(path, out var problem) is not { } replay)
    {
        Log.Warning("[Replays] " + problem);
        SoundSwitchToast.Note(problem!);
        return;
    }
    RunRecorder.Instance?.Close(); // a run in play is kept before the replay's game takes over
    renderer.Dispose();
    watch = ReplayWatch.Start(replay, audio, window.Fonts);
    Log.Info($"[Replays] Watching {watch.What} from {path}.");
}

// Back from a replay: the game starts afresh on the menu, as after a restart of the program.
void StopWatching()
{
    Log.Info($"[Replays] Left the replay of {watch!.What}.");
    watch.Dispose();
    watch = null;
    audio?.StopAll();
    host = new GameHost(seed: Environment.TickCount);
    (input, renderer) = OpenGame(host, null);
}
