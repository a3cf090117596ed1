using System.Reflection;

namespace Nimbis.Engine.Core;

/// <summary>
/// The version of this build, such as "1.0.0": one number for every project, set in
/// Directory.Build.props, so whatever shows it (the program's --version, its log, the menu, replay
/// headers) agrees with the package it came in.
/// </summary>
public static class BuildVersion
{
    public static string Text { get; } = Read();

    private static string Read()
    {
        var version = typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(version)) return "0.0.0";
        int build = version.IndexOf('+'); // a source revision, should a build add one
        return build < 0 ? version : version[..build];
    }
}
