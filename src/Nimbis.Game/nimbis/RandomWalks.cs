using Nimbis.Engine.Animation;
using Nimbis.Engine.Audio;
using Nimbis.Engine.Physics;

namespace Nimbis.Game.Creatures;

/// <summary>
/// Movement of the ordinary nimbi: the first push, a push against stalling, a speed band around
/// the speed of the first push, wear of every wall it touches, and the explosion when the growing
/// tip of a wall being drawn strikes it. The fire nimbi's walker derives from this one and changes
/// only the top of the band and what happens on leaving a wall.
/// </summary>
public class RandomWalks : Behaviour
{
    /// <summary>Either component of the velocity this close to 0 counts as stalling on that axis.</summary>
    private const float StallSpeed = 0.1f;

    /// <summary>At or below this fraction of the reference speed the nimbi is pushed back up to it.</summary>
    private const double LowSpeedFactor = 0.8;

    /// <summary>At or above this fraction of the reference speed the nimbi is braked back down to it.</summary>
    private const double HighSpeedFactor = 1.8;

    /// <summary>How close to a growing tip a struck nimbi explodes.</summary>
    public const float TipReach = 1.0f;

    public const string WallTag = "Wall";

    /// <summary>Played when the nimbi starts exploding; set in the scene data.</summary>
    public AudioSource? explodeSound;

    /// <summary>The first impulse and the anti-stall push; copied from the nimbi's record on the first frame.</summary>
    public Vector2 forceVector;

    protected Rigidbody2D? rb;

    /// <summary>The body's velocity right after the first impulse; its length is the reference speed for life.</summary>
    protected Vector2 velocity;

    protected Nimbi? nimbiScript;

    private Animator? _animator;

    private bool _exploding;

    /// <summary>The length of <see cref="velocity"/>: the speed the band keeps the nimbi at.</summary>
    internal float ReferenceSpeed => velocity.Length();

    protected override void Start()
    {
        rb = GetComponent<Rigidbody2D>();
        nimbiScript = GetComponent<Nimbi>();
        _animator = GetComponent<Animator>();
        forceVector = nimbiScript!.forceVector;
        rb!.AddForce(forceVector, ForceMode2D.Impulse);
        velocity = rb.Velocity;
    }

    /// <summary>
    /// Every physics step unless paused: the anti-stall force, then the low-speed and the
    /// high-speed corrections, each an impulse along the current velocity that (for a mass of 1)
    /// sets the speed back to the reference speed.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (GameManager.isPaused) return;

        var v = rb!.Velocity;
        if (Stalls(v.X) || Stalls(v.Y)) rb.AddForce(forceVector, ForceMode2D.Force);

        float reference = velocity.Length();
        float current = rb.Velocity.Length();
        if (current <= LowSpeedFactor * reference) rb.AddForce(Direction(rb.Velocity) * (reference - current), ForceMode2D.Impulse);

        v = rb.Velocity;
        current = v.Length();
        if (IsTooFast(current, reference)) rb.AddForce(Direction(v) * (reference - current), ForceMode2D.Impulse);
    }

    /// <summary>Whether <paramref name="speed"/> is at or above the top of the band: 1.8 × the reference, in double precision.</summary>
    protected virtual bool IsTooFast(float speed, float reference) => speed >= HighSpeedFactor * reference;

    /// <summary>Every contact: the "collision" trigger; a wall loses wear points, and a growing tip within reach sets off the explosion.</summary>
    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        _animator?.SetTrigger("collision");
        if (!collision.GameObject.CompareTag(WallTag)) return;
        var wall = collision.GameObject.GetComponent<Wall>();
        if (wall == null) return;

        wall.health -= nimbiScript!.damagePoints;
        if (!wall.draw) return;

        var p = Transform.Position;
        var position = new Vector2(p.X, p.Y);
        bool nearTip = Vector2.Distance(position, wall.midPoint) <= TipReach
                       || (wall is DoubleSidedWall sides && Vector2.Distance(position, sides.otherMidPoint) <= TipReach);
        if (nearTip) HandleLosingHealth();
    }

    /// <summary>
    /// Starts the explosion, whatever health is left, and counts the nimbi as lost at once. A nimbi
    /// already exploding is not lost again: it may be struck once more before its burst freezes it.
    /// </summary>
    public void HandleLosingHealth()
    {
        if (_exploding) return;
        _exploding = true;
        nimbiScript!.health -= 1;
        _animator?.SetBool("isExploding", true);
        explodeSound?.Play();
        Player.Instance.nimbiCount -= 1;
    }

    /// <summary>Bound to the start of the explosion animation: the nimbi freezes and touches nothing more.</summary>
    public void onExplosionStart()
    {
        rb!.Simulated = false;
    }

    /// <summary>Bound to the end of the explosion animation: the nimbi removes itself.</summary>
    public void onExplosionEnd()
    {
        _animator?.SetBool("isExploding", false);
        Destroy(GameObject);
    }

    private static bool Stalls(float component) => component >= -StallSpeed && component <= StallSpeed;

    /// <summary>The unit vector of <paramref name="v"/>, or zero for a body at rest.</summary>
    private static Vector2 Direction(Vector2 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector2.Zero;
    }
}
