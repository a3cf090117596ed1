using System.Text;
using Nimbis.Engine.Core;
using Nimbis.Engine.Persistence;

namespace Nimbis.Desktop.App;

/// <summary>
/// The program's command line: the options it takes (one table, which <c>--help</c> lists) and the
/// environment variables it reads. A player passes nothing. An unknown option, a stray argument or
/// an option without its value is one line on standard error and exit code 2, before anything
/// starts; <c>--version</c> and <c>--help</c> print and end the program with exit code 0.
/// </summary>
internal sealed class CommandLine
{
    public const int UsageExitCode = 2;

    public static readonly CommandOption Version = new("--version", null, "print the version and exit");
    public static readonly CommandOption Help = new("--help", null, "print this help and exit");
    public static readonly CommandOption Replay = new("--replay", "FILE", "open the window and watch a replay (a file from replays/ in the data folder)");
    public static readonly CommandOption VerifyReplay = new("--verify-replay", "FILE",
        "play a replay headless as fast as it can, print how it ended, and exit 0 when it ends as recorded, 1 when it does not, 2 when it cannot be played");

    /// <summary>Every option, in the order --help lists them.</summary>
    public static readonly IReadOnlyList<CommandOption> Options = [Help, Version, Replay, VerifyReplay];

    /// <summary>The environment variables the program reads, with what each does, in the order --help lists them.</summary>
    public static readonly IReadOnlyList<(string Name, string Meaning)> EnvironmentVariables =
    [
        (DataFolder.OverrideVariable + "=DIR", "keep the save, preferences and log in DIR, an absolute path (else $XDG_DATA_HOME/nimbis or ~/.local/share/nimbis)"),
        (DesktopOptions.ScreenshotVariable + "=FILE", $"save a drawn frame as a PNG file; {DesktopOptions.FrameToken} in FILE becomes the frame's number"),
        (DesktopOptions.ScreenshotFrameVariable + "=N", $"the drawn frame to save ({DesktopOptions.DefaultScreenshotFrame} by default)"),
        (DesktopOptions.ScreenshotEveryVariable + "=K", "save every K-th frame from then on"),
        (DesktopOptions.ExitAfterFramesVariable + "=N", "close by itself after N frames"),
        (DesktopOptions.WholeFramesVariable + "=1", "draw every changed frame whole, not only the parts that changed"),
    ];

    private readonly Dictionary<CommandOption, string?> _given;

    private CommandLine(Dictionary<CommandOption, string?> given, string? error)
    {
        _given = given;
        Error = error;
    }

    /// <summary>The line to print when the command line cannot be used, or null when it can.</summary>
    public string? Error { get; }

    /// <summary>What <c>--version</c> prints.</summary>
    public static string VersionLine => $"Nimbis {BuildVersion.Text}";

    public bool Has(CommandOption option) => _given.ContainsKey(option);

    /// <summary>The value given to <paramref name="option"/>, or null when it was not given.</summary>
    public string? ValueOf(CommandOption option) => _given.GetValueOrDefault(option);

    public static CommandLine Parse(IReadOnlyList<string> arguments)
    {
        var given = new Dictionary<CommandOption, string?>();
        for (int i = 0; i < arguments.Count; i++)
        {
            var argument = arguments[i];
            int equals = argument.IndexOf('=');
            var name = argument.StartsWith("--", StringComparison.Ordinal) && equals > 0 ? argument[..equals] : argument;
            var option = Options.FirstOrDefault(o => o.Name == name);
            if (option is null)
            {
                var what = argument.StartsWith('-') ? "unknown option" : "unexpected argument";
                return Failed($"{what} \"{argument}\"");
            }
            string? value = null;
            if (option.Value is null)
            {
                if (name != argument) return Failed($"{option.Name} takes no value");
            }
            else if (name != argument)
            {
                value = argument[(equals + 1)..];
            }
            else if (i + 1 < arguments.Count)
            {
                value = arguments[++i];
            }
            else
            {
                return Failed($"{option.Name} needs a {option.Value}");
            }
            given[option] = value;
        }
        return new CommandLine(given, null);
    }

    /// <summary>What <c>--help</c> prints.</summary>
    public static string HelpText()
    {
        var text = new StringBuilder();
        text.Append("Usage: nimbis [OPTION]...\n");
        text.Append($"{VersionLine}: a puzzle-action game. Draw walls to trap the bouncing nimbis.\n\nOptions:\n");
        var options = Options.Select(o => (o.Value is null ? o.Name : $"{o.Name} {o.Value}", o.Meaning)).ToList();
        AppendColumns(text, options);
        text.Append("\nEnvironment (for scripted runs; a player sets none):\n");
        AppendColumns(text, EnvironmentVariables);
        return text.ToString();
    }

    private static void AppendColumns(StringBuilder text, IReadOnlyList<(string Left, string Right)> rows)
    {
        int width = rows.Max(row => row.Left.Length) + 2;
        foreach (var (left, right) in rows) text.Append("  ").Append(left.PadRight(width)).Append(right).Append('\n');
    }

    private static CommandLine Failed(string what) => new([], $"nimbis: {what}; nimbis --help lists what it takes.");
}
