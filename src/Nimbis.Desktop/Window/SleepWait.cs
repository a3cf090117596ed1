namespace Nimbis.Desktop.Window;

/// <summary>The wait where the window system's events cannot be waited on: a plain sleep, cut short only by <see cref="Interrupt"/>.</summary>
internal sealed class SleepWait : IFrameWait
{
    private readonly ManualResetEventSlim _interrupted = new(false);

    public bool Wait(int milliseconds, bool wakeOnEvents)
    {
        _interrupted.Wait(milliseconds);
        return false;
    }

    public void Interrupt() => _interrupted.Set();
}
