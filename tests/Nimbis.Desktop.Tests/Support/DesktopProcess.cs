using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Nimbis.Desktop.Tests.Support;

/// <summary>
/// The real desktop program, started from the copy the build puts beside the tests (or a published
/// executable), with its output collected for failure messages. Disposing kills it if it is still running.
/// </summary>
public sealed partial class DesktopProcess : IDisposable
{
    private const int SigTerm = 15;

    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private DesktopProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>`dotnet test` names the dotnet executable it runs under; a plain PATH look-up is the fallback.</summary>
    public static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    public bool HasExited => _process.HasExited;

    /// <summary>The process id: a launcher script that execs the program keeps it.</summary>
    public int Id => _process.Id;

    public int ExitCode => _process.ExitCode;

    /// <summary>Everything the program printed so far.</summary>
    public string Output
    {
        get
        {
            lock (_output) return _output.ToString();
        }
    }

    /// <param name="executable">A published program to run itself, or null for the build beside the tests.</param>
    /// <param name="workingDirectory">The folder it starts in; the program's own folder when not given.</param>
    public static DesktopProcess Start(IReadOnlyDictionary<string, string> environment, string? executable = null, string? workingDirectory = null)
    {
        var program = executable ?? Path.Combine(AppContext.BaseDirectory, "Nimbis.Desktop.dll");
        Assert.True(File.Exists(program), $"The desktop program is not there: {program}");
        var info = new ProcessStartInfo(executable ?? DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Path.GetDirectoryName(program)!,
        };
        if (executable is null) info.ArgumentList.Add(program);
        foreach (var (name, value) in environment) info.Environment[name] = value;
        return new DesktopProcess(Process.Start(info) ?? throw new InvalidOperationException("The desktop program did not start."));
    }

    /// <summary>Asks the program to close, as a service manager or a terminal would.</summary>
    public void Terminate()
    {
        if (Kill(_process.Id, SigTerm) != 0) throw new InvalidOperationException($"kill(SIGTERM) failed: errno {Marshal.GetLastPInvokeError()}");
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout)) return false;
        _process.WaitForExit(); // drains the redirected output
        return true;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _process.Dispose();
    }

    private void Append(string? line)
    {
        if (line is null) return;
        lock (_output) _output.AppendLine(line);
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
