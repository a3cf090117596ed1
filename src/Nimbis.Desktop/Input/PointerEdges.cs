using System.Numerics;
using Nimbis.Engine.Input;

namespace Nimbis.Desktop.Input;

/// <summary>
/// Turns the button's state at each poll into presses and releases for the engine. A click that
/// went down and up between two polls shows only in the count of presses: it is reported as a press
/// in this frame and its release in the next, so that every part of the game sees a whole click.
/// </summary>
internal static class PointerEdges
{
    /// <summary>Reports this poll's edge; returns whether the engine now sees the pointer held.</summary>
    /// <param name="moved">Whether the pointer moved since the last poll: a resting pointer is not reported, so the keyboard's pointer keeps its place.</param>
    /// <param name="takePresses">Presses delivered since the last poll; read only when they can be used.</param>
    public static bool Report(InputState state, Vector2 position, bool moved, bool held, bool wasHeld, ref bool releaseOwed, Func<int> takePresses)
    {
        if (releaseOwed)
        {
            releaseOwed = false;
            if (!held)
            {
                state.ReleasePointer(position);
                return false;
            }
            state.MovePointer(position); // pressed again already: the quick click's release merges into the new hold
            return true;
        }
        int presses = takePresses();
        if (held && !wasHeld) state.PressPointer(position);
        else if (!held && wasHeld) state.ReleasePointer(position);
        else if (!held && presses > 0)
        {
            state.PressPointer(position);
            releaseOwed = true;
            return true;
        }
        else if (moved) state.MovePointer(position);
        return held;
    }
}
