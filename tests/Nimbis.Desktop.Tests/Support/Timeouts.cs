namespace Nimbis.Desktop.Tests.Support;

/// <summary>
/// How long the window tests wait for the real program, typed once. Generous, for a busy machine:
/// a wait ends as soon as what it waits for shows, so only a failing test waits this long.
/// </summary>
public static class Timeouts
{
    /// <summary>From launch to a window with a drawn frame; the first start of a fresh build is the slow one.</summary>
    public static readonly TimeSpan FirstFrames = TimeSpan.FromSeconds(120);

    /// <summary>From a close request (SIGTERM, Ctrl+Q) to the program's exit.</summary>
    public static readonly TimeSpan Exit = TimeSpan.FromSeconds(30);

    /// <summary>For the program's answer to a key, a click or a change of its window: a log line, a frame.</summary>
    public static readonly TimeSpan Reaction = TimeSpan.FromSeconds(20);

    /// <summary>From the menu to a level under way, Play tried again on the way.</summary>
    public static readonly TimeSpan LevelStart = TimeSpan.FromSeconds(60);

    /// <summary>For a moment when no nimbi can reach a row before a wall drawn along it spans the field.</summary>
    public static readonly TimeSpan ClearRow = TimeSpan.FromSeconds(60);
}
