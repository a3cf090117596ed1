using Nimbis.Engine.Rendering;

namespace Nimbis.Game.Creatures;

/// <summary>
/// One creature's tuning and trapped flag. The trap detector, the walker and the ninja behaviour on
/// the same object read and change it.
/// </summary>
public sealed class Nimbi : Behaviour
{
    /// <summary>Lives; lowered by 1 each time the nimbi starts exploding. Below 1 the trap test skips it.</summary>
    public int health = 1;

    /// <summary>The starting impulse and anti-stall push; also the push given on escaping a pocket.</summary>
    public Vector2 forceVector;

    /// <summary>The start position last chosen.</summary>
    public Vector2 position;

    public bool isTrapped;

    /// <summary>Taken from a wall's health at every contact.</summary>
    public int damagePoints = 1;

    /// <summary>Arcade points for trapping this nimbi.</summary>
    public int scorePoints = 1;

    public void PlaceNimbi()
    {
        position = RandomStartPosition();
        Transform.Position = new Vector3(position.X, position.Y, 0f);
    }

    /// <summary>How far inside the view's side edges a start position stays, in world units.</summary>
    public const float StartEdgeMargin = 0.3f;

    /// <summary>
    /// A point on the line y = aspect × x through the view's centre, at most half the half-height
    /// from it. In a window narrower than about 9:16 that could lie on or beyond the side edges,
    /// outside the play field, where the nimbi could never be trapped; there it is kept inside them.
    /// </summary>
    public Vector2 RandomStartPosition()
    {
        var camera = Camera.Main!;
        float h = camera.OrthographicSize;
        float r = Rng.Range(-h, h);
        r *= 0.5f;
        float limit = Math.Max(0f, h * camera.Aspect - StartEdgeMargin);
        if (Math.Abs(r) > limit) r = Math.Clamp(r, -limit, limit);
        return new Vector2(r, r * camera.Aspect);
    }
}
