using System.Text.RegularExpressions;

namespace Nimbis.Desktop.Tests.Packaging;

/// <summary>
/// What a run of the program loaded and started, read from the dynamic loader's own trace
/// (<c>LD_DEBUG=files</c>, one file per process under <c>LD_DEBUG_OUTPUT</c>): the libraries that
/// the program or a library of its own folder asked for by name and that were then mapped (a name
/// tried and not found, as .NET probes its own folder first, is left out), and the programs its
/// child processes ran. Only what was not loaded already shows, so a library both the program and
/// raylib open is named once, by whichever came first.
/// </summary>
public sealed partial class LoaderTrace
{
    private LoaderTrace(IReadOnlySet<string> libraries, IReadOnlySet<string> programs)
    {
        Libraries = libraries;
        Programs = programs;
    }

    /// <summary>Library names as asked for, such as libX11.so.6.</summary>
    public IReadOnlySet<string> Libraries { get; }

    /// <summary>Programs run by child processes, by file name, such as fc-match.</summary>
    public IReadOnlySet<string> Programs { get; }

    /// <param name="prefix">The <c>LD_DEBUG_OUTPUT</c> the run had; the loader adds <c>.PID</c>.</param>
    /// <param name="mainPid">The program's process, whose own file names no child program.</param>
    /// <param name="ownFolder">The folder of the program and its native library.</param>
    public static LoaderTrace Read(string prefix, int mainPid, string ownFolder)
    {
        var libraries = new SortedSet<string>(StringComparer.Ordinal);
        var programs = new SortedSet<string>(StringComparer.Ordinal);
        var folder = Path.GetDirectoryName(prefix)!;
        var files = Directory.GetFiles(folder, Path.GetFileName(prefix) + ".*");
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var lines = File.ReadAllLines(file).Select(line => line.Trim()).ToArray();
            bool main = file.EndsWith("." + mainPid, StringComparison.Ordinal);
            for (int i = 0; i < lines.Length; i++)
            {
                var started = Started().Match(lines[i]);
                if (started.Success && !main) programs.Add(Path.GetFileName(started.Groups[1].Value.Trim()));
                var asked = Asked().Match(lines[i]);
                if (!asked.Success || !asked.Groups[2].Value.StartsWith(ownFolder, StringComparison.Ordinal)) continue;
                var name = asked.Groups[1].Value;
                bool mapped = i + 1 < lines.Length && Mapped().Match(lines[i + 1]) is { Success: true } next && next.Groups[1].Value == name;
                if (mapped && !name.StartsWith(ownFolder, StringComparison.Ordinal)) libraries.Add(Path.GetFileName(name));
            }
        }
        return new LoaderTrace(libraries, programs);
    }

    [GeneratedRegex(@"^\d+:\s*initialize program: (.+)$")]
    private static partial Regex Started();

    [GeneratedRegex(@"^\d+:\s*file=(.+?) \[\d+\];\s+(?:needed|dynamically loaded) by (.+?) \[\d+\]$")]
    private static partial Regex Asked();

    [GeneratedRegex(@"^\d+:\s*file=(.+?) \[\d+\];\s+generating link map$")]
    private static partial Regex Mapped();
}
