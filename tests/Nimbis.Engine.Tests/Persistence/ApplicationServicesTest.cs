/*
 * Checks which addresses OpenUrl hands to the system, how it starts the opener, and how Quit
 * signals the game. ApplicationServices is static, so the constructor puts a recorder in place of
 * StartProcess and adds a log sink, and Dispose puts everything back. No browser is started: tests
 * look at the recorded ProcessStartInfo and the captured warnings.
 */
using System.ComponentModel;
using System.Diagnostics;
using Nimbis.Engine.Logging;
using Nimbis.Engine.Persistence;

namespace Nimbis.Engine.Tests.Persistence;

public sealed class ApplicationServicesTest : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the real delegate and not
    /// the recorder.
    /// </summary>
    private readonly Action<ProcessStartInfo> _realStart = ApplicationServices.StartProcess;
    private readonly List<ProcessStartInfo> _started = new();
    private readonly CaptureLogSink _log = new();

    public ApplicationServicesTest()
    {
        ApplicationServices.StartProcess = _started.Add;
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        ApplicationServices.StartProcess = _realStart;
        ApplicationServices.Reset();
        Log.RemoveSink(_log);
    }

    /// <summary>
    /// The rows cover a wrong scheme, no scheme, a bare path and an https address without a host.
    /// Each must give exactly one warning and start nothing.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/page")]
    [InlineData("")]
    [InlineData("example.com")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com")]
    [InlineData("https:relative/path")]
    public void AnythingButAnAbsoluteHttpsAddressIsRefusedWithAWarning(string url)
    {
        ApplicationServices.OpenUrl(url);

        Assert.Empty(_started);
        Assert.Equal(LogLevel.Warning, Assert.Single(_log.Lines).Level);
    }

    [Fact]
    public void AnHttpsAddressIsHandedOverAsOneArgumentWithoutAShell()
    {
        // A planted opener on the path makes the lookup succeed whether or not the machine has
        // one.
        using var opener = new PlantedProgram("xdg-open", onPath: true);
        ApplicationServices.OpenUrl("https://example.com/a b;rm -rf ~");

        var info = Assert.Single(_started);
        Assert.Empty(_log.Lines);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal((opener.FullPath("xdg-open"), false, ""), (info.FileName, info.UseShellExecute, info.Arguments));
            // The spaces are escaped and the whole address is a single list entry, so the text
            // after the semicolon stays part of the address.
            Assert.Equal(["https://example.com/a%20b;rm%20-rf%20~"], info.ArgumentList);
        }
        else
        {
            Assert.True(info.UseShellExecute);
        }
    }

    /// <summary>
    /// Process.Start reports a missing or unusable program with Win32Exception. OpenUrl must turn
    /// it into a warning and not let it reach the caller.
    /// </summary>
    [Fact]
    public void ABrowserThatFailsToStartIsAWarning()
    {
        using var opener = new PlantedProgram("xdg-open", onPath: true);
        ApplicationServices.StartProcess = _ => throw new Win32Exception("no such program");

        ApplicationServices.OpenUrl("https://example.com");

        Assert.Equal(LogLevel.Warning, Assert.Single(_log.Lines).Level);
    }

    [Fact]
    public void QuitSetsTheFlagAndTellsTheListeners()
    {
        var calls = 0;
        void OnQuit() => calls++;
        ApplicationServices.Quitting += OnQuit;
        try
        {
            ApplicationServices.Quit();
        }
        finally
        {
            // The event is static, so a handler left behind would be called by later tests.
            ApplicationServices.Quitting -= OnQuit;
        }

        Assert.True(ApplicationServices.QuitRequested);
        Assert.Equal(1, calls);
        ApplicationServices.Reset();
        Assert.False(ApplicationServices.QuitRequested);
    }
}
