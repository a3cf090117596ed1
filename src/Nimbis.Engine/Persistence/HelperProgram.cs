using Nimbis.Engine.Logging;

namespace Nimbis.Engine.Persistence;

/// <summary>
/// Finds the helper programs the game runs (the font matcher, the browser opener) by absolute path,
/// in the absolute folders of <c>PATH</c> only. Started by bare name, .NET would look in the
/// program's own folder and the current folder first, so a file of that name in the folder the
/// game is started from would run with the player's rights; a relative <c>PATH</c> entry or an
/// empty one (which also means the current folder) is passed over for the same reason.
/// </summary>
public static class HelperProgram
{
    private static readonly HashSet<string> Reported = new();

    /// <summary>
    /// The absolute path of the first executable regular file named <paramref name="name"/> in an
    /// absolute <c>PATH</c> folder, or null, with one line in the log (once per name) saying that
    /// <paramref name="feature"/> is off.
    /// </summary>
    public static string? Find(string name, string feature)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (!Path.IsPathFullyQualified(folder)) continue;
            foreach (var candidate in Candidates(folder, name))
                if (IsExecutableFile(candidate)) return candidate;
        }
        lock (Reported)
            if (Reported.Add(name))
                Log.Info($"[Application] No program \"{name}\" in the absolute folders of PATH; {feature} is off.");
        return null;
    }

    private static IEnumerable<string> Candidates(string folder, string name)
    {
        yield return Path.Combine(folder, name);
        if (OperatingSystem.IsWindows()) yield return Path.Combine(folder, name + ".exe");
    }

    private static bool IsExecutableFile(string path)
    {
        if (BoundedFile.KindOf(path) != FileKind.RegularFile) return false;
        if (OperatingSystem.IsWindows()) return true;
        try
        {
            const UnixFileMode Executable = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            return (File.GetUnixFileMode(path) & Executable) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
