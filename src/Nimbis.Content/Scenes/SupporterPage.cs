using System.Reflection;

namespace Nimbis.Content.Scenes;

/// <summary>
/// The address of the maker's supporter page, a build setting (<c>NimbisSupporterPage</c> in
/// Directory.Build.props, carried into this assembly's metadata). Only an absolute https address
/// counts; without one the menu has no supporter-page button.
/// </summary>
public static class SupporterPage
{
    public const string MetadataKey = "NimbisSupporterPage";

    /// <summary>The address set for this build, or "" when none (or no https one) is set.</summary>
    public static string Address { get; } = Usable(typeof(SupporterPage).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .FirstOrDefault(a => a.Key == MetadataKey)?.Value);

    /// <summary><paramref name="address"/> if it is an absolute https address with a host, else "".</summary>
    public static string Usable(string? address)
        => Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0 ? address! : "";
}
