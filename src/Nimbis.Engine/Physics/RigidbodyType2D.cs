namespace Nimbis.Engine.Physics;

public enum RigidbodyType2D
{
    /// <summary>Moved by forces, impulses and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity; pushes dynamic bodies and is not pushed back.</summary>
    Kinematic,

    /// <summary>Never moves in the simulation.</summary>
    Static,
}
