namespace Nimbis.Game.Replays;

/// <summary>How a recorded run ended. The values are what replay files hold, so they never change.</summary>
public enum ReplayOutcome
{
    /// <summary>The level won (for the arcade, its last wave).</summary>
    Won = 1,

    /// <summary>The level lost, or the arcade game over.</summary>
    Lost = 2,

    /// <summary>Left before an outcome: quit, restarted, or another level loaded.</summary>
    Left = 3,

    /// <summary>The program closed while the run was in play.</summary>
    Unfinished = 4,
}
