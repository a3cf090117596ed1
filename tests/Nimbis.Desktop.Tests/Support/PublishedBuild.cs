using System.Diagnostics;

namespace Nimbis.Desktop.Tests.Support;

/// <summary>
/// The program as players get it: <c>dotnet publish -c Release -r linux-x64</c>, compiled ahead of
/// time, into a folder of its own by <c>tools/package.sh --publish-only</c>, the publish the release
/// packages are made from (<see cref="ReleasePackages"/> packs this same folder). Made once per test
/// run, on first use; a failed publish fails the test with the compiler's output.
/// </summary>
public static class PublishedBuild
{
    private static readonly TimeSpan PublishTimeout = TimeSpan.FromMinutes(10);
    private static readonly Lazy<string> Executable = new(Publish, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The published executable, publishing it first when this run has not yet.</summary>
    public static string Path => Executable.Value;

    /// <summary>The folder the program was published into, with its native library and debug symbols.</summary>
    public static string Folder => System.IO.Path.GetDirectoryName(Path)!;

    private static string Publish()
    {
        var output = Directory.CreateTempSubdirectory("nimbis-published-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(output, recursive: true);
        var result = RunScript("tools/package.sh", PublishTimeout, "--publish-only", output);
        var executable = System.IO.Path.Combine(output, "Nimbis.Desktop");
        Assert.True(File.Exists(executable), $"dotnet publish made no {executable}:\n{result}");
        return executable;
    }

    /// <summary>
    /// Runs one of the repository's shell scripts from its root with the SDK this test runs under,
    /// and returns what it printed; one that fails or overruns <paramref name="timeout"/> fails the test.
    /// </summary>
    public static string RunScript(string script, TimeSpan timeout, params string[] arguments)
    {
        var info = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = RepositoryRoot(),
        };
        info.ArgumentList.Add(script);
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        // The test host's own build settings must not steer the nested build, and its dotnet comes first.
        foreach (var name in info.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)).ToList())
            info.Environment.Remove(name);
        if (System.IO.Path.GetDirectoryName(DesktopProcess.DotnetHost) is { Length: > 0 } sdk)
            info.Environment["PATH"] = sdk + ":" + info.Environment["PATH"];

        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{script} did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{script} took longer than {timeout.TotalMinutes} minutes.");
        }
        Assert.True(process.ExitCode == 0, $"{script} {string.Join(' ', arguments)} failed ({process.ExitCode}):\n{stdout.Result}\n{stderr.Result}");
        return stdout.Result + stderr.Result;
    }

    public static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(System.IO.Path.Combine(folder.FullName, "Nimbis.slnx"))) return folder.FullName;
        throw new InvalidOperationException($"No Nimbis.slnx above {AppContext.BaseDirectory}.");
    }
}
