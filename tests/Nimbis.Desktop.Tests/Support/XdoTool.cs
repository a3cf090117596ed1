using System.ComponentModel;
using System.Diagnostics;

namespace Nimbis.Desktop.Tests.Support;

/// <summary>
/// Scripted pointer and keyboard input on one X display through <c>xdotool</c>, which sends it
/// through the XTEST extension: the window receives what a real mouse and keyboard would make.
/// </summary>
public sealed class XdoTool
{
    private static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(20);

    private readonly string _display;

    public XdoTool(string display) => _display = display;

    /// <summary>The id of a window titled exactly <paramref name="title"/>, or null while there is none.</summary>
    public string? FindWindow(string title)
    {
        var (exitCode, output, _) = Execute("search", "--name", $"^{title}$");
        // search exits with 1 when nothing matches yet.
        return exitCode == 0 ? output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim() : null;
    }

    /// <summary>Runs one xdotool command chain (commands may follow each other, <c>sleep</c> between them).</summary>
    public void Run(params string[] arguments)
    {
        var (exitCode, output, errors) = Execute(arguments);
        if (exitCode != 0)
            throw new InvalidOperationException($"xdotool {string.Join(' ', arguments)} failed with exit code {exitCode}:\n{output}{errors}");
    }

    private (int ExitCode, string Output, string Errors) Execute(params string[] arguments)
    {
        var info = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        info.Environment["DISPLAY"] = _display;

        Process process;
        try
        {
            process = Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start.");
        }
        catch (Win32Exception)
        {
            Assert.Fail("xdotool is not installed (or not on the PATH): the drawing test sends its input with it. "
                + "Install it with `apt-get install -y xdotool`; .ci/run does.");
            throw;
        }
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(CommandTimeout))
            {
                process.Kill();
                throw new TimeoutException($"xdotool {string.Join(' ', arguments)} did not finish within {CommandTimeout.TotalSeconds} s.");
            }
            process.WaitForExit();
            return (process.ExitCode, output.Result, errors.Result);
        }
    }
}
