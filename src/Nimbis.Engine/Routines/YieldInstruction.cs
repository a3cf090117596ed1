using Nimbis.Engine.Core;

namespace Nimbis.Engine.Routines;

/// <summary>Something a timed routine can yield to wait on. Resumption is always on a later frame.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called once when the routine yields this instruction.</summary>
    internal virtual void Begin(GameClock clock)
    {
    }

    internal abstract bool IsReady(GameClock clock);
}
