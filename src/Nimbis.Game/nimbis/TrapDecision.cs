namespace Nimbis.Game.Creatures;

/// <summary>What a frame's trap test decides for a nimbi.</summary>
public enum TrapDecision
{
    StayFree,
    Trap,
    StayTrapped,
    Escape,
}
