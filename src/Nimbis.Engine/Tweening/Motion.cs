using Nimbis.Engine.Core;

namespace Nimbis.Engine.Tweening;

/// <summary>
/// The player's wish for less motion on the current host. While <see cref="Reduced"/> is set, a
/// shake keeps its object on its base (it still lasts its time and calls its callbacks), and moves
/// and scales last <see cref="ReducedShare"/> of their time. Off by default; a new host starts off.
/// </summary>
public static class Motion
{
    /// <summary>The share of its duration a move or scale takes under reduced motion.</summary>
    public const float ReducedShare = 0.4f;

    public static bool Reduced
    {
        get => TweenSystem.For(GameHost.Require()).ReducedMotion;
        set => TweenSystem.For(GameHost.Require()).ReducedMotion = value;
    }
}
