using System.Numerics;
using Nimbis.Engine.Core;

namespace Nimbis.Engine.Physics;

/// <summary>Game-facing queries of the current host's physics world.</summary>
public static class Physics2D
{
    /// <summary>Every layer but "Ignore Raycast" and "Nimbi".</summary>
    public const int DefaultRaycastLayers = LayerMask.DefaultRaycastLayers;

    public const int AllLayers = ~0;

    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>The acceleration of bodies with a gravity scale of 1; bodies feel none by default.</summary>
    public static Vector2 Gravity
    {
        get => GameHost.Require().Physics.Gravity;
        set => GameHost.Require().Physics.Gravity = value;
    }

    /// <summary>
    /// The nearest collider on the mask's layers that the ray meets within the distance (unlimited
    /// by default), or a result that converts to false, with distance 0 and no collider. A ray that
    /// starts inside a shape does not report that shape. Along an axis, a hit on an axis-aligned
    /// surface reports exactly that surface's coordinate and keeps the origin's other coordinate.
    /// Disabled colliders and bodies that are not simulated are not seen. Allocates nothing.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
        => GameHost.Require().Physics.Raycast(origin, direction, distance, layerMask);

    /// <summary>
    /// For each axis direction, a lower bound of the distance that <see cref="Raycast"/> reports
    /// (or <paramref name="reach"/>, if that is less) for every ray along that direction whose
    /// origin lies on the line through <paramref name="centre"/> across it, at most
    /// <paramref name="halfWidth"/> from the centre, against colliders on the mask's layers. One
    /// query of the shapes nearby instead of a cast per ray; a shape the rays pass close by may
    /// make a bound short, never long. Allocates nothing.
    /// </summary>
    public static Clearance ClearanceAround(Vector2 centre, float halfWidth, float reach, int layerMask = DefaultRaycastLayers)
        => GameHost.Require().Physics.ClearanceAround(centre, halfWidth, reach, layerMask);

    /// <summary>A collider on the mask's layers whose shape contains the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
        => GameHost.Require().Physics.OverlapPoint(point, layerMask);
}
