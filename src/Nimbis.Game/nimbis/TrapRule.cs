namespace Nimbis.Game.Creatures;

/// <summary>
/// The trap rule, on the rounded area of a nimbi's pocket: a free nimbi is trapped when the area
/// is at most the trap size, and that area is stored; a trapped nimbi escapes when the area
/// exceeds both its stored area and the trap size. Comparisons are in floats.
/// </summary>
public static class TrapRule
{
    /// <param name="area">The rounded area of the pocket.</param>
    /// <param name="storedArea">The area stored when the nimbi was trapped; null for a free nimbi.</param>
    /// <param name="trapSize">The largest rounded area that traps.</param>
    public static TrapDecision Decide(float area, int? storedArea, float trapSize)
    {
        if (storedArea is not int stored) return trapSize < area ? TrapDecision.StayFree : TrapDecision.Trap;
        return area <= stored || trapSize >= area ? TrapDecision.StayTrapped : TrapDecision.Escape;
    }

    /// <summary>
    /// Whether a lower bound of the area already decides: every area at least this large leaves a
    /// free nimbi free, or lets a trapped one escape. A measure may stop once it reaches such a bound.
    /// </summary>
    public static bool IsSettledBy(float lowerBound, int? storedArea, float trapSize)
        => trapSize < lowerBound && (storedArea is not int stored || stored < lowerBound);
}
