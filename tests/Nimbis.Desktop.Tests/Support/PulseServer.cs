using System.ComponentModel;
using System.Diagnostics;

namespace Nimbis.Desktop.Tests.Support;

/// <summary>
/// A private PulseAudio server with null sinks: outputs that play into nothing, whose monitors can
/// be recorded. It runs in a temporary folder of its own (runtime, state and home), listens only on
/// a socket there and never on the user's, so parallel runs and a desktop session are untouched.
/// Disposing stops it and removes the folder.
/// </summary>
public sealed class PulseServer : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    private readonly Process _server;
    private readonly DirectoryInfo _folder;

    private PulseServer(Process server, DirectoryInfo folder)
    {
        _server = server;
        _folder = folder;
    }

    /// <summary>The value for <c>PULSE_SERVER</c>, such as "unix:/tmp/nimbis-pulse-x/native".</summary>
    public string Address => "unix:" + Path.Combine(_folder.FullName, "native");

    /// <summary>The environment a client needs to play into <paramref name="sink"/> of this server.</summary>
    public IReadOnlyDictionary<string, string> ClientEnvironment(string sink) => new Dictionary<string, string>
    {
        ["PULSE_SERVER"] = Address,
        ["PULSE_SINK"] = sink,
    };

    /// <summary>Starts a server with one null sink for each name in <paramref name="sinks"/>, and waits until they are there.</summary>
    public static PulseServer Start(params string[] sinks)
    {
        var folder = Directory.CreateTempSubdirectory("nimbis-pulse-");
        var info = new ProcessStartInfo("pulseaudio")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // No default script, no pid file, no idle exit, and nothing asked of the system (real-time
        // priority, a processor limit): the same as a user's or as root on a bare CI machine.
        foreach (var argument in new[]
                 {
                     "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--system=no", "--disable-shm=yes",
                     "--realtime=no", "--high-priority=no", "--no-cpu-limit=yes", "--log-target=stderr",
                 })
            info.ArgumentList.Add(argument);
        info.ArgumentList.Add("-L");
        info.ArgumentList.Add($"module-native-protocol-unix socket={Path.Combine(folder.FullName, "native")} auth-anonymous=1");
        foreach (var sink in sinks)
        {
            info.ArgumentList.Add("-L");
            info.ArgumentList.Add($"module-null-sink sink_name={sink}");
        }
        foreach (var (name, value) in PrivateEnvironment(folder.FullName)) info.Environment[name] = value;

        Process server;
        try
        {
            server = Process.Start(info) ?? throw new InvalidOperationException("pulseaudio did not start.");
        }
        catch (Win32Exception)
        {
            folder.Delete(recursive: true);
            Assert.Fail("pulseaudio is not installed (or not on the PATH): the sound test plays the program into its null sink. "
                + "Install it with `apt-get install -y pulseaudio pulseaudio-utils`; .ci/run does.");
            throw;
        }
        var log = new Output(server);
        var pulse = new PulseServer(server, folder);
        pulse.WaitUntilReady(sinks, log);
        return pulse;
    }

    /// <summary>Runs a PulseAudio client tool (pactl, parec) against this server.</summary>
    public ProcessStartInfo Client(string tool, params string[] arguments)
    {
        var info = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("--server=" + Address);
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        foreach (var (name, value) in PrivateEnvironment(_folder.FullName)) info.Environment[name] = value;
        return info;
    }

    /// <summary>What <c>pactl</c> prints for <paramref name="arguments"/>, for failure messages.</summary>
    public string Describe(params string[] arguments)
    {
        using var process = Process.Start(Client("pactl", arguments))!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(10_000)) process.Kill();
        process.WaitForExit();
        return output.Result + errors.Result;
    }

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited) _server.Kill();
            _server.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _server.Dispose();
        try
        {
            _folder.Delete(recursive: true);
        }
        catch (IOException)
        {
            // A socket the server was still closing; the folder is in the temporary area anyway.
        }
    }

    /// <summary>Keeps the server's and its clients' files inside <paramref name="folder"/>.</summary>
    private static IEnumerable<(string, string)> PrivateEnvironment(string folder)
    {
        yield return ("HOME", folder);
        yield return ("XDG_RUNTIME_DIR", folder);
        yield return ("XDG_CONFIG_HOME", Path.Combine(folder, "config"));
        yield return ("PULSE_RUNTIME_PATH", Path.Combine(folder, "runtime"));
        yield return ("PULSE_STATE_PATH", Path.Combine(folder, "state"));
    }

    private void WaitUntilReady(string[] sinks, Output log)
    {
        var clock = Stopwatch.StartNew();
        string seen = "";
        while (clock.Elapsed < StartTimeout && !_server.HasExited)
        {
            if (File.Exists(Path.Combine(_folder.FullName, "native")))
            {
                seen = Describe("list", "short", "sinks");
                if (sinks.All(sink => seen.Contains(sink, StringComparison.Ordinal))) return;
            }
            Thread.Sleep(100);
        }
        var reason = _server.HasExited ? $"pulseaudio ended with exit code {_server.ExitCode}" : $"no sinks within {StartTimeout.TotalSeconds} s";
        Dispose();
        throw new InvalidOperationException($"The private sound server did not come up ({reason}). Sinks seen: {seen}\nIts output:\n{log.Text}");
    }

    /// <summary>The server's own messages, kept for a failure report.</summary>
    private sealed class Output
    {
        private readonly System.Text.StringBuilder _text = new();

        public Output(Process process)
        {
            process.OutputDataReceived += (_, e) => Add(e.Data);
            process.ErrorDataReceived += (_, e) => Add(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public string Text
        {
            get
            {
                lock (_text) return _text.ToString();
            }
        }

        private void Add(string? line)
        {
            if (line is null) return;
            lock (_text) _text.AppendLine(line);
        }
    }
}
