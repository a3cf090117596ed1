namespace Nimbis.Game.Replays;

/// <summary>How a run ended: its outcome, how many frames it took, the nimbis trapped and lost, and a checksum of the state it ended in (<see cref="RunChecksum"/>).</summary>
public readonly record struct ReplayEnding(ReplayOutcome Outcome, int Frames, int Trapped, int Lost, ulong Checksum)
{
    /// <summary>The words the command line prints: "won, 1834 frames, 8 trapped, 0 lost, checksum 3f0c…".</summary>
    public override string ToString() =>
        $"{Outcome.ToString().ToLowerInvariant()}, {Frames} frames, {Trapped} trapped, {Lost} lost, checksum {Checksum:x16}";
}
