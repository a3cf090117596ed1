using System.Numerics;
using Nimbis.Engine.Core;

namespace Nimbis.Engine.Maths;

/// <summary>Game-facing access to the current host's random source.</summary>
public static class Rng
{
    private static RandomSource Source => GameHost.Require().Random;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => Source.Value;

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => Source.Range(min, max);

    /// <summary>An integer in [min, max), the upper end excluded.</summary>
    public static int Range(int min, int max) => Source.Range(min, max);

    /// <summary>A point inside the unit circle.</summary>
    public static Vector2 InsideUnitCircle()
    {
        float angle = Range(0f, 2f * MathF.PI);
        float radius = MathF.Sqrt(Value);
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }
}
