using System.Numerics;

namespace Nimbis.Desktop.Tests.Support;

/// <summary>
/// One rectangle of a level's field as walls cut it, in world units. Every wall runs from obstacle to
/// obstacle, so the walls cut the field into rectangles only. A side on the field's edge has no
/// thickness; a side on a wall loses half the wall's thickness (0.1) to it.
/// </summary>
public readonly record struct FieldBox(float X0, float Y0, float X1, float Y1)
{
    public const float HalfWall = 0.1f;

    /// <summary>Level 1's field in a portrait window: the view less the strip one unit high under it.</summary>
    public static readonly FieldBox Field = new(-2.8125f, -4f, 2.8125f, 5f);

    public bool Contains(Vector2 p) => p.X > X0 && p.X < X1 && p.Y > Y0 && p.Y < Y1;

    private float Loss(float side, float fieldSide) => MathF.Abs(side - fieldSide) < 1e-3f ? 0f : HalfWall;

    public float Left => X0 + Loss(X0, Field.X0);

    public float Right => X1 - Loss(X1, Field.X1);

    public float Bottom => Y0 + Loss(Y0, Field.Y0);

    public float Top => Y1 - Loss(Y1, Field.Y1);

    /// <summary>The free area inside, as a nimbi's measure of its pocket sees it.</summary>
    public float FreeArea => (Right - Left) * (Top - Bottom);

    public override string ToString() => $"[{X0:0.##}..{X1:0.##} × {Y0:0.##}..{Y1:0.##}]";
}
