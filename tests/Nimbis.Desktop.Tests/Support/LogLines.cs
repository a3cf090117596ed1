namespace Nimbis.Desktop.Tests.Support;

/// <summary>The program's log lines that the window tests wait for or count, typed once.</summary>
public static class LogLines
{
    /// <summary>A level paused itself because the window lost the player's attention.</summary>
    public const string AwayPaused = "[GameManager] The level pauses while the window is away.";
}
