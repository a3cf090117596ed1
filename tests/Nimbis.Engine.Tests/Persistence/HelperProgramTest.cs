/*
 * Checks that helper programs are looked up only in the absolute folders of PATH, so that a file
 * lying in the current folder is not picked up by its name. PlantedProgram supplies a script and
 * restores PATH, while this class restores the current folder and collects log messages through
 * its own sink.
 */
using Nimbis.Engine.Logging;
using Nimbis.Engine.Persistence;

namespace Nimbis.Engine.Tests.Persistence;

public sealed class HelperProgramTest : IDisposable
{
    private readonly string _folder = Directory.GetCurrentDirectory();
    private readonly CaptureLogSink _log = new();

    public HelperProgramTest() => Log.AddSink(_log);

    public void Dispose()
    {
        // The planted folder was current and is deleted by now, so the process has to be moved
        // back to one that exists.
        Directory.SetCurrentDirectory(_folder);
        Log.RemoveSink(_log);
    }

    [Theory]
    [InlineData("current folder")]
    [InlineData("relative PATH entry")]
    [InlineData("empty PATH entry")]
    [InlineData("not executable")]
    public void OnlyAnExecutableInAnAbsolutePathFolderIsFoundNeverOneInTheCurrentFolder(string where)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The random part keeps a program installed on the machine from matching.
        var name = "nimbis-helper-" + Guid.NewGuid().ToString("N")[..8];
        using var planted = new PlantedProgram(name, onPath: where == "not executable");
        Directory.SetCurrentDirectory(planted.Folder);
        var path = Environment.GetEnvironmentVariable("PATH");
        if (where == "relative PATH entry") Environment.SetEnvironmentVariable("PATH", "." + Path.PathSeparator + path);
        // A leading separator makes an empty entry, which Unix shells take to mean the current
        // folder.
        if (where == "empty PATH entry") Environment.SetEnvironmentVariable("PATH", Path.PathSeparator + path);
        if (where == "not executable" && !OperatingSystem.IsWindows()) File.SetUnixFileMode(planted.FullPath(name), UnixFileMode.UserRead);

        Assert.Null(HelperProgram.Find(name, "testing"));
        // The repeated search must fail again without logging a second message.
        Assert.Null(HelperProgram.Find(name, "testing"));

        Assert.Equal([$"[Application] No program \"{name}\" in the absolute folders of PATH; testing is off."], _log.Messages);
    }

    [Fact]
    public void AnExecutableInAnAbsolutePathFolderIsFoundByItsFullPath()
    {
        if (!OperatingSystem.IsLinux()) return;
        var name = "nimbis-helper-" + Guid.NewGuid().ToString("N")[..8];
        using var planted = new PlantedProgram(name, onPath: true);

        Assert.Equal(planted.FullPath(name), HelperProgram.Find(name, "testing"));
        Assert.Empty(_log.Lines);
    }
}
