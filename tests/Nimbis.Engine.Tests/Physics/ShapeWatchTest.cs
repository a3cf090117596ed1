/*
 * Checks that a ShapeWatch reports a change only for shapes on the watched layers that lie in or
 * touch its box. The constructor builds a border, two walls and a ball, and steps once before
 * anything is recorded. The theory then records a box, lets Apply make the named edit, steps the
 * host and asks the watch again.
 */
using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Physics;

namespace Nimbis.Engine.Tests.Physics;

public class ShapeWatchTest
{
    private readonly GameHost _host = new() { RethrowExceptions = true };
    private readonly BoxCollider2D _near;
    private readonly BoxCollider2D _far;
    private readonly Rigidbody2D _ball;

    public ShapeWatchTest()
    {
        PhysicsScene.Boundary(2.8125f, 5f);
        _near = PhysicsScene.Wall("near", new Vector2(0f, 1f), new Vector2(2f, 0.2f));
        _far = PhysicsScene.Wall("far", new Vector2(0f, -3f), new Vector2(2f, 0.2f));
        _ball = PhysicsScene.Ball("ball", new Vector2(0.5f, 0f));
        _host.Step(0.05f);
    }

    /// <summary>
    /// The flag is the answer expected from IsUnchanged after the edit. Each name must match a case
    /// in Apply, because an unmatched one would change nothing.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", true },
        { "a body on an unwatched layer moves through", true },
        { "a far wall is rebuilt", true },
        { "a far wall is added", true },
        { "the near wall is rebuilt", false },
        { "the near wall is switched off", false },
        { "the near wall is destroyed", false },
        { "the near wall moves", false },
        { "the near wall leaves the watched layers", false },
        { "a wall is added inside", false },
        { "a wall is added touching the box", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void OnlyAChangeOfAShapeInTheBoxCounts(string change, bool unchanged)
    {
        var watch = new ShapeWatch();
        // The top of the box, 0.9, is exactly the underside of the near wall, so that wall is
        // watched by touch alone. The far wall's top at -2.9 is well below the box.
        watch.Watch(new Vector2(-1f, -1f), new Vector2(1f, 0.9f), PhysicsScene.WallMask);
        Assert.True(watch.IsUnchanged());

        Apply(change);
        // Some edits, such as a moved transform or a destroyed object, reach the world only with a
        // step.
        _host.Step(0.05f);

        Assert.Equal(unchanged, watch.IsUnchanged());
    }

    [Fact]
    public void NothingIsUnchangedWithoutARecording()
    {
        var watch = new ShapeWatch();
        // Without a recording the answer is false, so a caller treats the area as changed.
        Assert.False(watch.IsUnchanged());
        watch.Watch(new Vector2(-1f, -1f), new Vector2(1f, 1f));
        watch.Forget();
        Assert.False(watch.IsUnchanged());
    }

    private void Apply(string change)
    {
        switch (change)
        {
            case "nothing":
                break;
            case "a body on an unwatched layer moves through":
                // The ball stays inside the box, but its layer is not in the recorded mask.
                _ball.Transform.Position = new Vector3(-0.5f, 0.2f, 0f);
                break;
            case "a far wall is rebuilt":
                _far.Size = new Vector2(2f, 0.19f);
                break;
            case "a far wall is added":
                PhysicsScene.Wall("another", new Vector2(0f, -2f), new Vector2(2f, 0.2f));
                break;
            case "the near wall is rebuilt":
                // The underside rises from 0.9 to 0.905, so the wall no longer reaches the box;
                // losing a shape counts as a change too.
                _near.Size = new Vector2(2f, 0.19f);
                break;
            case "the near wall is switched off":
                _near.Enabled = false;
                break;
            case "the near wall is destroyed":
                EngineObject.Destroy(_near.GameObject);
                break;
            case "the near wall moves":
                _near.Transform.Position = new Vector3(0f, 0.01f, 0f);
                break;
            case "the near wall leaves the watched layers":
                _near.GameObject.Layer = LayerMask.NameToLayer("Default");
                break;
            case "a wall is added inside":
                PhysicsScene.Wall("inside", new Vector2(-0.5f, -0.5f), new Vector2(0.2f, 0.2f));
                break;
            case "a wall is added touching the box":
                // Its left face is at 1.1 - 0.1 = 1, right on the edge of the box.
                PhysicsScene.Wall("touching", new Vector2(1.1f, 0f), new Vector2(0.2f, 0.2f));
                break;
        }
    }
}
