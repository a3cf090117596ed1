using System.Numerics;

namespace Nimbis.Engine.Physics;

/// <summary>
/// Where a collider's shapes sit on their body: a translation and rotation (degrees) in the body's
/// frame, and the collider's lossy scale. A change of any of these rebuilds the shapes.
/// </summary>
internal readonly record struct ColliderPose(Vector2 Translation, float Rotation, Vector2 Scale);
