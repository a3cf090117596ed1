namespace Nimbis.Engine.Physics;

/// <summary>
/// Surface values of a collider. Bounciness becomes the restitution (the larger of the two sides
/// wins in a contact, so a bouncy body bounces off a dull wall); friction mixes as the square root
/// of the product. Values are read when a collider is given the material or rebuilds its shape.
/// </summary>
public sealed class PhysicsMaterial2D
{
    internal static readonly PhysicsMaterial2D Default = new("Default");

    public PhysicsMaterial2D(string name = "", float bounciness = 0f, float friction = 0.4f)
    {
        Name = name;
        Bounciness = bounciness;
        Friction = friction;
    }

    public string Name { get; set; }

    /// <summary>0 for no bounce, 1 for a bounce that keeps the normal speed. Usually 0.</summary>
    public float Bounciness { get; set; }

    /// <summary>Usually 0.4.</summary>
    public float Friction { get; set; }

    public override string ToString() => $"PhysicsMaterial2D \"{Name}\"";
}
