using System.Numerics;

namespace Nimbis.Game.Tests;

/// <summary>Points that lie within a distance of each other count as equal (for ends found by casts onto box surfaces).</summary>
internal sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

    public int GetHashCode(Vector2 v) => 0;
}
