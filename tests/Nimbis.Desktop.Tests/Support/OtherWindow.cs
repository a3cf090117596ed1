/*
 * Starts xmessage as a child process on the given display and holds it until disposal. Open polls
 * through the XdoTool until a window with the fixed title turns up, so a returned instance has a
 * running process and a window id that a test can use at once.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Nimbis.Desktop.Tests.Support;

/// <summary>
/// A second X client's window on the same display (a small xmessage box), for taking the keyboard
/// focus away from the game as another program would. Disposing closes it.
/// </summary>
public sealed class OtherWindow : IDisposable
{
    public const string Title = "Another Program";

    private readonly Process _process;

    private OtherWindow(Process process, string id)
    {
        _process = process;
        Id = id;
    }

    public string Id { get; }

    public static OtherWindow Open(string display, XdoTool xdo)
    {
        var info = new ProcessStartInfo("xmessage") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "-title", Title, "-geometry", "+900+100", "another program" }) info.ArgumentList.Add(argument);
        // Set for the child alone; the test process keeps its own DISPLAY.
        info.Environment["DISPLAY"] = display;
        Process process;
        try
        {
            process = Process.Start(info) ?? throw new InvalidOperationException("xmessage did not start.");
        }
        catch (Win32Exception)
        {
            Assert.Fail("xmessage is not installed: the focus test opens a second window with it. Install x11-utils; .ci/run does.");
            throw;
        }
        var clock = Stopwatch.StartNew();
        string? id = null;
        // Starting the process does not mean its window exists yet, so the title is searched for
        // every 100 ms. The loop gives up after 20 seconds, or sooner if xmessage exits.
        while (id is null && clock.Elapsed < TimeSpan.FromSeconds(20) && !process.HasExited)
        {
            id = xdo.FindWindow(Title);
            if (id is null) Thread.Sleep(100);
        }
        if (id is null)
        {
            // No OtherWindow owns the process yet, so it is ended here, before Assert.Fail throws.
            process.Kill();
            process.Dispose();
            Assert.Fail("The second window did not appear.");
        }
        return new OtherWindow(process, id!);
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit(5_000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _process.Dispose();
    }
}
