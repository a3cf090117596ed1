using Nimbis.Engine.Core;

namespace Nimbis.Engine.Physics;

/// <summary>Base of the 2D colliders; the physics layer fills in the shapes.</summary>
public abstract class Collider2D : Component
{
    public bool Enabled { get; set; } = true;
}
