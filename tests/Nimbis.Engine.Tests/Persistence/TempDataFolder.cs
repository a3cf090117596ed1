/*
 * Gives tests a data folder of their own and a record of what was logged. The override variable
 * and the log are shared by the whole process, so each instance must be disposed.
 */
using Nimbis.Engine.Logging;
using Nimbis.Engine.Persistence;

namespace Nimbis.Engine.Tests.Persistence;

/// <summary>A fresh temporary folder set as the data folder, with the log captured, undone on dispose.</summary>
internal sealed class TempDataFolder : IDisposable
{
    /// <summary>
    /// Read before the constructor overwrites the variable; null means it was unset, and restoring
    /// null removes it again.
    /// </summary>
    private readonly string? _previous = Environment.GetEnvironmentVariable(DataFolder.OverrideVariable);

    public TempDataFolder()
    {
        Path = Directory.CreateTempSubdirectory("nimbis-test-").FullName;
        Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, Path);
        Log.AddSink(Logged);
    }

    public string Path { get; }

    public CaptureLogSink Logged { get; } = new();

    /// <summary>
    /// Evaluated anew on each enumeration, so it includes lines logged after it was fetched.
    /// </summary>
    public IEnumerable<string> Warnings => Logged.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    /// <summary>
    /// Only builds the path and creates nothing.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        Log.RemoveSink(Logged);
        Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, _previous);
        Directory.Delete(Path, recursive: true);
    }
}
