using Nimbis.Engine.Logging;

namespace Nimbis.Engine.Persistence;

/// <summary>
/// The per-user folder where the game keeps its save file, preferences and log. The environment
/// variable <c>NIMBIS_DATA_DIR</c> overrides it (tests point it at a temporary folder) when it is an
/// absolute path; anything else is refused with one warning, so that a relative path or blanks
/// never make a folder under whatever the current directory happens to be. Otherwise it
/// is <c>$XDG_DATA_HOME/nimbis</c> or <c>~/.local/share/nimbis</c> on Linux and the per-user
/// application-data folder elsewhere.
/// </summary>
public static class DataFolder
{
    public const string OverrideVariable = "NIMBIS_DATA_DIR";

    private const string AppFolderName = "nimbis";

    private static string? _refusedOverride;

    /// <summary>
    /// The folder's path, without a trailing separator, so that callers may append "/file".
    /// Worked out anew on each access because tests change the override between runs.
    /// </summary>
    public static string Path => System.IO.Path.TrimEndingDirectorySeparator(Resolve());

    /// <summary>Creates the folder if it is missing. Returns false, with a warning, when it cannot.</summary>
    public static bool EnsureExists()
    {
        var path = Path;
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

    private static string Resolve()
    {
        var overridden = Environment.GetEnvironmentVariable(OverrideVariable);
        if (string.IsNullOrEmpty(overridden))
            return DefaultFolder();
        if (System.IO.Path.IsPathFullyQualified(overridden))
            return overridden;
        var folder = DefaultFolder();
        if (overridden != _refusedOverride)
        {
            _refusedOverride = overridden; // warned about once, not at every access
            Log.Warning($"[DataFolder] {OverrideVariable} must be an absolute path, and \"{overridden}\" is not; the default data folder {folder} is used.");
        }
        return folder;
    }

    private static string DefaultFolder()
    {
        if (OperatingSystem.IsLinux())
        {
            // XDG asks that a relative XDG_DATA_HOME be ignored.
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
                ? xdg
                : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return System.IO.Path.Combine(root, AppFolderName);
        }

        return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
    }
}
