using System.ComponentModel;
using System.Diagnostics;

namespace Nimbis.Desktop.Tests.Support;

/// <summary>
/// A private Xvfb server on a display number it picks itself (<c>-displayfd</c>), so tests never
/// collide with another display. It never resets (<c>-noreset</c>): an X server that resets when its
/// last client leaves refuses connections for a moment, and a program started just then (after a
/// probe, or a restart after the first run quit) could not open the display. Disposing stops it.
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

    /// <summary>Starting afresh this many times when a server reports a display that then takes no client.</summary>
    private const int Attempts = 3;

    /// <summary>
    /// Starts a server whose one screen is <paramref name="width"/> × <paramref name="height"/> pixels
    /// and makes sure a client can connect to it before handing it out.
    /// </summary>
    public static VirtualDisplay Start(int width = 1280, int height = 1024)
    {
        string why = "";
        for (int attempt = 1; attempt <= Attempts; attempt++)
        {
            var display = StartServer(width, height);
            if (AcceptsClients(display.Name, out why)) return display;
            display.Dispose();
        }
        throw new InvalidOperationException($"{Attempts} virtual displays in a row took no client: {why}");
    }

    private static bool AcceptsClients(string name, out string why)
    {
        var probe = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        probe.ArgumentList.Add("getdisplaygeometry");
        probe.Environment["DISPLAY"] = name;
        using var process = Process.Start(probe) ?? throw new InvalidOperationException("xdotool did not start.");
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit((int)StartTimeout.TotalMilliseconds))
        {
            process.Kill();
            why = $"display {name} did not answer within {StartTimeout.TotalSeconds} s";
            return false;
        }
        why = $"display {name}: {errors.Result.Trim()}";
        return process.ExitCode == 0;
    }

    private static VirtualDisplay StartServer(int width, int height)
    {
        var info = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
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
