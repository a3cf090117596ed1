using System.Diagnostics;

namespace Nimbis.Desktop.Tests.Support;

/// <summary>
/// The program as players get it: <c>dotnet publish -c Release -r linux-x64</c>, compiled ahead of
/// time, into a folder of its own. Made once per test run, on first use; a failed publish fails the
/// test with the compiler's output.
/// </summary>
public static class PublishedBuild
{
    private static readonly TimeSpan PublishTimeout = TimeSpan.FromMinutes(10);
    private static readonly Lazy<string> Executable = new(Publish, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The published executable, publishing it first when this run has not yet.</summary>
    public static string Path => Executable.Value;

    private static string Publish()
    {
        var output = Directory.CreateTempSubdirectory("nimbis-published-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(output, recursive: true);
        var info = new ProcessStartInfo(DesktopProcess.DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = RepositoryRoot(),
        };
        foreach (var argument in new[] { "publish", "src/Nimbis.Desktop/Nimbis.Desktop.csproj", "-c", "Release", "-r", "linux-x64", "-o", output, "-nologo", "-v", "q" })
            info.ArgumentList.Add(argument);
        // The test host's own build settings must not steer the nested build.
        foreach (var name in info.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)).ToList())
            info.Environment.Remove(name);

        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet publish did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(PublishTimeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"dotnet publish took longer than {PublishTimeout.TotalMinutes} minutes.");
        }
        Assert.True(process.ExitCode == 0, $"dotnet publish failed ({process.ExitCode}):\n{stdout.Result}\n{stderr.Result}");
        var executable = System.IO.Path.Combine(output, "Nimbis.Desktop");
        Assert.True(File.Exists(executable), $"dotnet publish made no {executable}:\n{stdout.Result}");
        return executable;
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(System.IO.Path.Combine(folder.FullName, "Nimbis.slnx"))) return folder.FullName;
        throw new InvalidOperationException($"No Nimbis.slnx above {AppContext.BaseDirectory}.");
    }
}
