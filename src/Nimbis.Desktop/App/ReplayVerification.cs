using Nimbis.Content;
using Nimbis.Engine.Replays;
using Nimbis.Game.Replays;

namespace Nimbis.Desktop.App;

/// <summary>
/// <c>--verify-replay FILE</c>: plays the replay headless, as fast as it can, in a data folder of
/// its own, and prints one line: how the run ended as played (outcome, frames, nimbis trapped and
/// lost, checksum of the final state). Exit code 0 when that is how it was recorded, 1 when the
/// run went otherwise (both endings are printed), 2 with one line on standard error when the file
/// cannot be played (missing, damaged, cut short, too large, another format or game version).
/// </summary>
internal static class ReplayVerification
{
    public const int Diverged = 1;

    public static int Run(string path, TextWriter output, TextWriter error)
    {
        Replay replay;
        try
        {
            replay = ReplayFile.ReadFile(path);
        }
        catch (ReplayFormatException e)
        {
            error.WriteLine($"nimbis: the replay {path} cannot be played: {e.Message}.");
            return CommandLine.UsageExitCode;
        }
        using var runner = new ReplayRunner(replay, GameContent.Open);
        var played = runner.PlayToEnd();
        if (runner.Matches)
        {
            output.WriteLine($"Replay of {replay.Header.Describe()} verified: {played}.");
            return 0;
        }
        output.WriteLine($"Replay of {replay.Header.Describe()} diverged: played {played}; recorded {replay.Ending}.");
        return Diverged;
    }
}
