using System.Text.RegularExpressions;

namespace Nimbis.Desktop.Tests.Support;

/// <summary>
/// The packages players download, made by <c>tools/package.sh</c> once per test run from the
/// program <see cref="PublishedBuild"/> published, into a folder of its own.
/// </summary>
public static partial class ReleasePackages
{
    private static readonly TimeSpan PackageTimeout = TimeSpan.FromMinutes(5);
    private static readonly Lazy<string> Made = new(Make, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The version Directory.Build.props sets, as the packages' names carry it.</summary>
    public static string Version { get; } = ReadVersion();

    public static string Tarball => Path.Combine(Made.Value, $"nimbis-{Version}-linux-x64.tar.gz");

    public static string Deb => Path.Combine(Made.Value, $"nimbis_{Version}_amd64.deb");

    public static string Symbols => Path.Combine(Made.Value, $"nimbis-{Version}-linux-x64-symbols.tar.gz");

    private static string Make()
    {
        var output = Directory.CreateTempSubdirectory("nimbis-dist-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(output, recursive: true);
        PublishedBuild.RunScript("tools/package.sh", PackageTimeout, "--published", PublishedBuild.Folder, "--out", output);
        return output;
    }

    private static string ReadVersion()
    {
        var props = File.ReadAllText(Path.Combine(PublishedBuild.RepositoryRoot(), "Directory.Build.props"));
        var match = VersionElement().Match(props);
        Assert.True(match.Success, "Directory.Build.props sets no <Version>.");
        return match.Groups[1].Value;
    }

    [GeneratedRegex(@"<Version>([^<]+)</Version>")]
    private static partial Regex VersionElement();
}
