/*
 * Checks the desktop program's argument parser and help text without starting the program. One
 * test feeds whole command lines to the parser and compares only the error it reports; the other
 * searches the help for the version, the options and the environment variables.
 */
using Nimbis.Desktop.App;
using Nimbis.Engine.Core;

namespace Nimbis.Desktop.Tests.App;

public sealed class CommandLineTest
{
    [Theory]
    [InlineData("", null)]
    [InlineData("--version", null)]
    [InlineData("--help --version", null)]
    [InlineData("--frob", "unknown option \"--frob\"")]
    [InlineData("-v", "unknown option \"-v\"")]
    [InlineData("--version=2", "--version takes no value")]
    [InlineData("level1", "unexpected argument \"level1\"")]
    [InlineData("--help --frob", "unknown option \"--frob\"")]
    [InlineData("--replay a.nimbisreplay", null)]
    [InlineData("--verify-replay=a.nimbisreplay", null)]
    [InlineData("--verify-replay", "--verify-replay needs a FILE")]
    public void AWrongArgumentIsOneLineNamingIt(string line, string? error)
    {
        // Removing empty entries turns "" into no arguments at all, while "--help --frob" becomes
        // two.
        var parsed = CommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        if (error is null)
        {
            Assert.Null(parsed.Error);
            return;
        }
        Assert.NotNull(parsed.Error);
        Assert.Contains(error, parsed.Error);
        Assert.DoesNotContain('\n', parsed.Error);
    }

    [Fact]
    public void HelpListsEveryOptionAndEnvironmentVariableUnderTheVersion()
    {
        var help = CommandLine.HelpText();
        // Index 1 is the help's second line, so the version has to stay there.
        Assert.Contains(BuildVersion.Text, help.Split('\n')[1]);
        foreach (var option in CommandLine.Options) Assert.Contains("  " + option.Name, help);
        // The equals sign stops NIMBIS_SCREENSHOT_FRAME, which begins with the same text, from
        // matching in place of NIMBIS_SCREENSHOT.
        foreach (var name in new[] { "NIMBIS_DATA_DIR", "NIMBIS_SCREENSHOT=", "NIMBIS_SCREENSHOT_FRAME", "NIMBIS_SCREENSHOT_EVERY", "NIMBIS_EXIT_AFTER_FRAMES", "NIMBIS_WHOLE_FRAMES" })
            Assert.Contains("  " + name, help);
        Assert.Matches(@"^\d+\.\d+\.\d+$", BuildVersion.Text);
    }
}
