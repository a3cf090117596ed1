namespace Nimbis.Game.Replays;

/// <summary>What a recorded run played. The values are what replay files hold, so they never change.</summary>
public enum ReplayKind
{
    Level = 1,
    Final = 2,
    Arcade = 3,
}
