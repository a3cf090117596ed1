using Nimbis.Engine.Animation;
using Nimbis.Engine.Physics;

namespace Nimbis.Game;

/// <summary>
/// Measures, every frame, the pocket of free space around its nimbi with ray casts and decides
/// whether the nimbi has just been trapped (the rounded area is at most ten times its width) or,
/// if trapped, has just escaped. Trapping freezes the nimbi; escaping releases it with a push.
/// The measure casts a few hundred rays and allocates nothing.
/// </summary>
public sealed class TrapDetector : Behaviour
{
    private const float ScanStep = 0.25f;

    private static readonly Vector2 Up = new(0f, 1f);
    private static readonly Vector2 Left = new(-1f, 0f);
    private static readonly Vector2 Down = new(0f, -1f);
    private static readonly Vector2 Right = new(1f, 0f);

    private NimbiSpawner? ns;
    public int multiplier = 10;
    public float trapSize;
    private Nimbi? nimbiScript;
    private Rigidbody2D? rb;
    private CapsuleCollider2D? rbCollider;
    private float colliderSize;
    private RaycastHit2D[] raycast = new RaycastHit2D[4];
    private float Q1H, Q2H, Q3H, Q4H;
    private float Q1W, Q2W, Q3W, Q4W;
    private float maxH, maxW;
    private int area;
    private Animator? animator;
    private int wallMask;

    internal float MaxH => maxH;

    internal float MaxW => maxW;

    protected override void Start()
    {
        ns = GameObject.FindWithTag(NimbiSpawner.SpawnerTag)?.GetComponent<NimbiSpawner>();
        nimbiScript = GetComponent<Nimbi>();
        rb = GetComponent<Rigidbody2D>();
        rbCollider = GetComponent<CapsuleCollider2D>();
        animator = GetComponent<Animator>();
        multiplier = 10;
        colliderSize = rbCollider!.Size.X;
        trapSize = colliderSize * multiplier;
        raycast = new RaycastHit2D[4];
        wallMask = LayerMask.GetMask("Wall");
    }

    protected override void Update()
    {
        if (LevelManager.doNotTouch) return;
        if (nimbiScript!.health < 1) return;

        float a = Mathf.Round(GetBounds());
        if (!nimbiScript.isTrapped)
        {
            if (trapSize < a) return;
            area = (int)a;
            Log.Info("Nimbi Trapped!");
            rb!.Simulated = false;
            nimbiScript.isTrapped = true;
            animator?.SetBool("isTrapped", true);
            ns!.trappedNimbiCount++;
            if (GameManager.Instance.arcadeOn) ScoreKeeping.Instance.AddToScore(nimbiScript.scorePoints);
        }
        if (nimbiScript.isTrapped)
        {
            if (a <= area) return;
            if (trapSize >= a) return;
            Log.Info("Nimbi Escaped!");
            nimbiScript.isTrapped = false;
            rb!.Simulated = true;
            rb.AddForce(nimbiScript.forceVector, ForceMode2D.Impulse);
            ns!.trappedNimbiCount--;
            animator?.SetBool("isTrapped", false);
            if (GameManager.Instance.arcadeOn) ScoreKeeping.Instance.SubFromScore(nimbiScript.scorePoints);
        }
    }

    /// <summary>A ray from the nimbi's centre, of unlimited length, that sees only the wall layer.</summary>
    public RaycastHit2D CastRay(Vector2 direction) => Physics2D.Raycast(Centre, direction, float.PositiveInfinity, wallMask);

    public void SetSurroundingWalls()
    {
        raycast[0] = CastRay(Up);
        raycast[1] = CastRay(Left);
        raycast[2] = CastRay(Down);
        raycast[3] = CastRay(Right);
    }

    /// <summary>Fills the partial extents and returns the measured height times width of the pocket.</summary>
    public float GetBounds()
    {
        SetSurroundingWalls();
        Q1H = Q2H = Q3H = Q4H = 0f;
        Q1W = Q2W = Q3W = Q4W = 0f;
        maxH = maxW = 0f;

        Scan(Right, 3, Up, ref Q1H, Down, ref Q4H);
        Scan(Left, 1, Up, ref Q2H, Down, ref Q3H);
        Scan(Up, 0, Left, ref Q1W, Right, ref Q4W);
        Scan(Down, 2, Left, ref Q2W, Right, ref Q3W);

        maxW = Math.Max(Q1W + Q4W, Q2W + Q3W);
        maxH = Math.Max(Q1H + Q4H, Q2H + Q3H);
        return maxH * maxW;
    }

    /// <summary>Walks from the centre towards the nearest wall, probing at right angles every 0.25 units.</summary>
    private void Scan(Vector2 walk, int bound, Vector2 firstProbe, ref float firstExtent, Vector2 secondProbe, ref float secondExtent)
    {
        for (float l = 0f; l <= raycast[bound].Distance; l += ScanStep)
        {
            var sample = Centre + l * walk;
            firstExtent = Math.Max(firstExtent, Physics2D.Raycast(sample, firstProbe).Distance);
            sample = Centre + l * walk;
            secondExtent = Math.Max(secondExtent, Physics2D.Raycast(sample, secondProbe).Distance);
        }
    }

    private Vector2 Centre
    {
        get
        {
            var p = rb!.Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }
}
