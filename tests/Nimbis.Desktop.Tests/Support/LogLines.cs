namespace Nimbis.Desktop.Tests.Support;

/// <summary>
/// The program's log lines that the window tests wait for or count, typed once. They are the game's
/// and the desktop's own texts, spelt exactly as logged.
/// </summary>
public static class LogLines
{
    /// <summary>Logged while the first frames are made: the save file is read before the menu shows.</summary>
    public const string LoadingSave = "Loading saved data.... ";

    public const string TutorialStarted = "[LevelManager] Tutorial Started!";

    public const string Level1Started = "Let there be nimbis. Level 1";

    public const string Level2Started = "Let there be nimbis. Level 2";

    public const string Level1Won = "[LevelManager] Level 1 Completed!";

    /// <summary>The player's record of a won level 1, written with the save.</summary>
    public const string Level1Saved = "[Player] LEVEL 1 COMPLETE!";

    public const string LevelLost = "[LevelManager] Level Failed!";

    public const string NimbiTrapped = "Nimbi Trapped!";

    /// <summary>A level paused itself because the window lost the player's attention.</summary>
    public const string AwayPaused = "[GameManager] The level pauses while the window is away.";

    public const string Fullscreen = "[Desktop] Fullscreen.";

    public const string Windowed = "[Desktop] Windowed.";

    /// <summary>The start of the line that says quick clicks are seen (the window system's events are hooked).</summary>
    public const string QuickClicksCounted = "[Input] Clicks are counted from the window system's own events";

    /// <summary>The program's last line, with why it closed: "Ctrl+Q", "SIGTERM", "frame limit reached".</summary>
    public static string Closing(string reason) => $"[Desktop] Closing: {reason}.";
}
