namespace Nimbis.Engine.Tests.Persistence;

/// <summary>
/// An executable script of a given name in a fresh folder, which records each run in a file beside
/// it; put first on PATH (or not) while it lives. PATH is put back on dispose.
/// </summary>
internal sealed class PlantedProgram : IDisposable
{
    private readonly string? _path = Environment.GetEnvironmentVariable("PATH");

    public PlantedProgram(string name, bool onPath)
    {
        Folder = Directory.CreateTempSubdirectory("nimbis-planted-").FullName;
        File.WriteAllText(FullPath(name), $"#!/bin/sh\necho ran >> '{RunsFile}'\n");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(FullPath(name), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        if (onPath) Environment.SetEnvironmentVariable("PATH", Folder + Path.PathSeparator + _path);
    }

    public string Folder { get; }

    /// <summary>True once the script has run.</summary>
    public bool Ran => File.Exists(RunsFile);

    private string RunsFile => Path.Combine(Folder, "runs");

    public string FullPath(string name) => Path.Combine(Folder, name);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("PATH", _path);
        Directory.Delete(Folder, recursive: true);
    }
}
