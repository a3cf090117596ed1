using System.ComponentModel;
using System.Diagnostics;

namespace Nimbis.Desktop.Tests.Support;

/// <summary>
/// A private Xvfb server on a display number it picks itself (<c>-displayfd</c>), so tests never
/// collide with another display. Disposing stops it.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The value for DISPLAY, such as ":1".</summary>
    public string Name { get; }

    /// <summary>Starts a server whose one screen is <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static VirtualDisplay Start(int width = 1280, int height = 1024)
    {
        var info = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
            info.ArgumentList.Add(argument);

        Process server;
        try
        {
            server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        }
        catch (Win32Exception)
        {
            Assert.Fail("Xvfb is not installed (or not on the PATH): the window test needs a virtual X display. "
                + "Install it with `apt-get install -y xvfb`; .ci/run does.");
            throw;
        }

        var errors = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        if (line.Wait(StartTimeout) && int.TryParse(line.Result, out int number))
            return new VirtualDisplay(server, ":" + number);

        Stop(server);
        throw new InvalidOperationException($"Xvfb did not report a display number. Its errors:\n{(errors.IsCompleted ? errors.Result : "")}");
    }

    public void Dispose() => Stop(_server);

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        server.Dispose();
    }
}
