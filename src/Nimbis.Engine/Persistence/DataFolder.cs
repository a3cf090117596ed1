using Nimbis.Engine.Logging;

namespace Nimbis.Engine.Persistence;

/// <summary>
/// The per-user folder where the game keeps its save file, preferences and log. The environment
/// variable <c>NIMBIS_DATA_DIR</c> overrides it (tests point it at a temporary folder) when it is an
/// absolute path; anything else is refused with one warning, so that a relative path or blanks
/// never make a folder under whatever the current directory happens to be. Otherwise it
/// is <c>$XDG_DATA_HOME/nimbis</c> or <c>~/.local/share/nimbis</c> on Linux and the per-user
/// application-data folder elsewhere. The folder is always an absolute path: a <c>HOME</c> that is
/// unset, relative or missing gives way to the home in the system's account database, and with
/// neither there is no data folder at all (one warning): the game then plays on writing nothing,
/// rather than writing under the current folder.
/// </summary>
public static class DataFolder
{
    public const string OverrideVariable = "NIMBIS_DATA_DIR";

    private const string AppFolderName = "nimbis";

    private static string? _refusedOverride;
    private static bool _warnedHomeless;

    /// <summary>
    /// The folder's path, without a trailing separator, so that callers may append "/file"; null
    /// when no home folder can be found. Worked out anew on each access because tests change the
    /// override between runs.
    /// </summary>
    public static string? Path => Locate(UnixAccount.Home);

    /// <summary>
    /// Works the folder out from the environment as <see cref="Path"/> does, asking
    /// <paramref name="accountHome"/> for the home folder when <c>HOME</c> is no use (the real
    /// lookup is the system's account database).
    /// </summary>
    public static string? Locate(Func<string?> accountHome) =>
        Resolve(accountHome) is { } folder ? System.IO.Path.TrimEndingDirectorySeparator(folder) : null;

    /// <summary>Creates the folder if it is missing. Returns false, with a warning, when it cannot or there is none.</summary>
    public static bool EnsureExists() => EnsureExists(Path);

    /// <summary>Creates <paramref name="path"/>, a data folder <see cref="Locate"/> gave, if it is missing; false, with a warning, when it cannot or there is none.</summary>
    public static bool EnsureExists(string? path)
    {
        if (path is null) return false;
        try
        {
            Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"[DataFolder] Could not create the data folder {path}: {e.Message}");
            return false;
        }
    }

    private static string? Resolve(Func<string?> accountHome)
    {
        var overridden = Environment.GetEnvironmentVariable(OverrideVariable);
        if (string.IsNullOrEmpty(overridden))
            return DefaultFolder(accountHome);
        if (System.IO.Path.IsPathFullyQualified(overridden))
            return overridden;
        var folder = DefaultFolder(accountHome);
        if (overridden != _refusedOverride)
        {
            _refusedOverride = overridden; // warned about once, not at every access
            Log.Warning($"[DataFolder] {OverrideVariable} must be an absolute path, and \"{overridden}\" is not; {(folder is null ? "no default data folder exists either." : $"the default data folder {folder} is used.")}");
        }
        return folder;
    }

    private static string? DefaultFolder(Func<string?> accountHome)
    {
        if (OperatingSystem.IsLinux())
        {
            // XDG asks that a relative XDG_DATA_HOME be ignored.
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathFullyQualified(xdg))
                return System.IO.Path.Combine(xdg, AppFolderName);
            return Home(accountHome) is { } home ? System.IO.Path.Combine(home, ".local", "share", AppFolderName) : null;
        }

        var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        return System.IO.Path.IsPathFullyQualified(appData) ? System.IO.Path.Combine(appData, AppFolderName) : Homeless();
    }

    /// <summary><c>HOME</c> when it names an existing folder by an absolute path, else the account's home.</summary>
    private static string? Home(Func<string?> accountHome)
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (IsUsableHome(home)) return Found(home!);
        var account = accountHome();
        return IsUsableHome(account) ? Found(account!) : Homeless();
    }

    private static string Found(string home)
    {
        _warnedHomeless = false;
        return home;
    }

    private static bool IsUsableHome(string? folder) =>
        !string.IsNullOrEmpty(folder) && System.IO.Path.IsPathFullyQualified(folder) && Directory.Exists(folder);

    private static string? Homeless()
    {
        if (!_warnedHomeless)
        {
            _warnedHomeless = true; // warned about once, not at every access
            Log.Warning("[DataFolder] No home folder was found (HOME is unset or not an existing folder, and the account database gives none); " +
                $"nothing is saved this run. Set HOME or {OverrideVariable} to an absolute folder to keep progress.");
        }
        return null;
    }
}
