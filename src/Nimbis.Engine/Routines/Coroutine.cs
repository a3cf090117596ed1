using System.Collections;
using Nimbis.Engine.Core;

namespace Nimbis.Engine.Routines;

/// <summary>A running timed routine. Yielding one from another routine waits until it has finished.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    /// <summary>Makes a finished record run <paramref name="routine"/> from its start.</summary>
    internal void Reuse(IEnumerator routine)
    {
        Stack.Clear();
        Stack.Push(routine);
        Waiting = null;
        YieldFrame = 0;
        IsDone = false;
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; internal set; }

    internal Stack<IEnumerator> Stack { get; } = new();

    /// <summary>What the routine waits on; null means "the next frame".</summary>
    internal YieldInstruction? Waiting { get; set; }

    /// <summary>The routine may resume only on a frame after this one.</summary>
    internal long YieldFrame { get; set; }

    internal override bool IsReady(GameClock clock) => IsDone;
}
