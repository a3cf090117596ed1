/*
 * Starts a program without a shell, gathers both its output streams while it runs, and fails the
 * calling test if it outlasts its time limit. Succeed builds on Run by also requiring exit code 0;
 * a test that expects another code calls Run and checks it.
 */
using System.Diagnostics;

namespace Nimbis.Desktop.Tests.Support;

/// <summary>Runs a command line tool to its end and hands back its exit code and everything it printed.</summary>
public static class Command
{
    private static readonly TimeSpan DefaultTimeout = TimeSpan.FromMinutes(2);

    public static (int ExitCode, string Output) Run(string program, IEnumerable<string> arguments,
        IReadOnlyDictionary<string, string>? environment = null, string? workingDirectory = null, TimeSpan? timeout = null)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workingDirectory is not null) info.WorkingDirectory = workingDirectory;
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        // These are set over the environment inherited from the test process, replacing variables
        // of the same name.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start.");
        // Both reads start before the wait: a full, unread pipe would block the program until the
        // timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var limit = timeout ?? DefaultTimeout;
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{program} {string.Join(' ', arguments)} took longer than {limit.TotalSeconds} s.");
        }
        // Result waits for each stream to end; all of stderr follows stdout, whatever order they
        // were printed in.
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Runs the command and fails the test, with its output, unless it exits with 0.</summary>
    public static string Succeed(string program, params string[] arguments)
    {
        var (exitCode, output) = Run(program, arguments);
        Assert.True(exitCode == 0, $"{program} {string.Join(' ', arguments)} exited with {exitCode}:\n{output}");
        return output;
    }
}
