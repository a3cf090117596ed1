namespace Nimbis.Engine.Physics;

/// <summary>
/// Lower bounds of how far rays can run from around a point along each axis before they meet a
/// shape; see <see cref="Physics2D.ClearanceAround"/>.
/// </summary>
public readonly record struct Clearance(float Up, float Left, float Down, float Right);
