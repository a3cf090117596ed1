/*
 * Builds the walls, borders and balls that the physics tests share, and records the contacts they
 * cause. The builders take no host, so a test creates its GameHost before calling them. A test
 * then adds a ContactProbe to an object, optionally sets its callbacks, steps the host and reads
 * the journal.
 */
using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Physics;

namespace Nimbis.Engine.Tests.Physics;

/// <summary>Small scenes built the way the game builds them: walls at the origin with a centred offset, nimbis as capsules.</summary>
internal static class PhysicsScene
{
    public static readonly int WallLayer = LayerMask.NameToLayer("Wall");
    public static readonly int NimbiLayer = LayerMask.NameToLayer("Nimbi");
    public static readonly int WallMask = LayerMask.GetMask("Wall");

    public static BoxCollider2D Wall(string name, Vector2 center, Vector2 size)
    {
        var go = new GameObject(name) { Layer = WallLayer };
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        // The object itself stays at the origin, so scaling its transform also moves the wall away
        // from or towards the origin.
        box.Offset = center;
        return box;
    }

    /// <summary>A closed clockwise border like the screen-edge collider: half width x, half height y.</summary>
    public static EdgeCollider2D Boundary(float x, float y)
    {
        var go = new GameObject("boundary") { Layer = WallLayer };
        var edge = go.AddComponent<EdgeCollider2D>();
        // The first point is repeated at the end, since four points would give only three edges
        // and leave the left side open.
        edge.Points = new[] { new Vector2(-x, y), new Vector2(x, y), new Vector2(x, -y), new Vector2(-x, -y), new Vector2(-x, y) };
        return edge;
    }

    public static Rigidbody2D Ball(string name, Vector2 position, float diameter = 0.5f, float bounciness = 0f)
    {
        var go = new GameObject(name) { Layer = NimbiLayer };
        go.Transform.Position = new Vector3(position, 0f);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.FreezeRotation = true;
        var capsule = go.AddComponent<CapsuleCollider2D>();
        // Equal width and height make the capsule a circle.
        capsule.Size = new Vector2(diameter, diameter);
        capsule.SharedMaterial = new PhysicsMaterial2D("ball", bounciness, 0f);
        return rb;
    }
}

/// <summary>Writes every contact hook into a journal, with what the hook could see when it ran.</summary>
public sealed class ContactProbe : Behaviour
{
    public List<string> Journal { get; } = new();

    public List<Collision2D> Enters { get; } = new();

    public bool SawLockedWorld { get; private set; }

    public Action<Collision2D>? OnEnter { get; set; }

    public Action? OnFixed { get; set; }

    public Action? OnFrame { get; set; }

    protected internal override void FixedUpdate() => OnFixed?.Invoke();

    protected internal override void Update() => OnFrame?.Invoke();

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        // Or-ing keeps a locked world on record even if later hooks see it unlocked.
        SawLockedWorld |= GameHost.Require().Physics.IsLocked;
        // The entry is written before OnEnter runs, so a callback that destroys the other object
        // cannot lose it or its name.
        Journal.Add($"enter:{collision.GameObject.Name}");
        Enters.Add(collision);
        OnEnter?.Invoke(collision);
    }

    protected internal override void OnCollisionExit2D(Collision2D collision)
    {
        SawLockedWorld |= GameHost.Require().Physics.IsLocked;
        Journal.Add($"exit:{collision.GameObject.Name}");
    }
}
