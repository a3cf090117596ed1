using Nimbis.Engine.Core;

namespace Nimbis.Engine.Routines;

/// <summary>Waits until the condition holds; it is tested once per frame in the routine phase.</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition) => _condition = condition;

    internal override bool IsReady(GameClock clock) => _condition();
}
