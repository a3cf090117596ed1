using System.ComponentModel;
using System.Diagnostics;
using Nimbis.Engine.Persistence;

namespace Nimbis.Desktop.Text;

/// <summary>
/// Finds a system TrueType or OpenType font through fontconfig's fc-match, run by its absolute path
/// (see <see cref="HelperProgram"/>); no font files ship with the game.
/// </summary>
internal static class FontLocator
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    /// <summary>The file fontconfig picks for <paramref name="pattern"/>, or null when there is none raylib can load.</summary>
    public static string? Find(string pattern)
    {
        if (HelperProgram.Find("fc-match", "finding a system font") is not { } matcher) return null;
        var info = new ProcessStartInfo(matcher)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("-f");
        info.ArgumentList.Add("%{file}");
        info.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(info);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                process.Kill();
                return null;
            }
            var path = output.Result.Trim();
            return process.ExitCode == 0 && IsLoadable(path) ? path : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static bool IsLoadable(string path)
    {
        var extension = Path.GetExtension(path);
        return (extension.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || extension.Equals(".otf", StringComparison.OrdinalIgnoreCase))
            && File.Exists(path);
    }
}
