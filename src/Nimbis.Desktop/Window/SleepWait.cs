namespace Nimbis.Desktop;

/// <summary>The wait where the window system's events cannot be waited on: a plain sleep, never cut short.</summary>
internal sealed class SleepWait : IFrameWait
{
    public static readonly SleepWait Instance = new();

    private SleepWait()
    {
    }

    public bool Wait(int milliseconds, bool wakeOnEvents)
    {
        Thread.Sleep(milliseconds);
        return false;
    }
}
