namespace Nimbis.Engine.Physics;

/// <summary>The host's physics world: stepped once per fixed tick, with contact hooks delivered after the step.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld()
    {
    }

    /// <summary>Advances the simulation by one fixed step and then delivers the buffered contacts.</summary>
    internal void Step(float dt)
    {
    }
}
