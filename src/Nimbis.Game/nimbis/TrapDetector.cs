using Nimbis.Engine.Animation;
using Nimbis.Engine.Audio;
using Nimbis.Engine.Physics;

namespace Nimbis.Game.Creatures;

/// <summary>
/// Every frame, measures the pocket of free space around its nimbi (<see cref="PocketMeasure"/>)
/// and applies the trap rule to it (<see cref="TrapRule"/>): the nimbi has just been trapped (the
/// rounded area is at most ten times its width) or, if trapped, has just escaped. Trapping
/// freezes the nimbi; escaping releases it with a push, clear of the walls that grew through it
/// meanwhile (<see cref="NimbiPlacement"/>). A nimbi found outside the field is put back inside
/// it, with a warning, before it is measured.
/// </summary>
public sealed class TrapDetector : Behaviour
{
    public const string PutBackWarning = "[TrapDetector] Nimbi outside the play field, put back inside it.";

    private NimbiSpawner? ns;
    public int multiplier = 10;
    public float trapSize;
    private Nimbi? nimbiScript;
    private Rigidbody2D? rb;
    private CapsuleCollider2D? rbCollider;
    private float colliderSize;
    private PocketMeasure? measure;
    private int area;
    private Animator? animator;
    private int wallMask;

    /// <summary>Played once, on the nimbi's audio source, when it is trapped; set in the template.</summary>
    public AudioClip? trapSound;

    /// <summary>Played once, on the nimbi's audio source, when it escapes; set in the template.</summary>
    public AudioClip? escapeSound;

    internal float MaxH => measure!.MaxH;

    internal float MaxW => measure!.MaxW;

    /// <summary>The rounded area stored when the nimbi was trapped; null while it is free.</summary>
    internal int? TrappedArea => nimbiScript is { isTrapped: true } ? area : null;

    /// <summary>Whether the last decision was taken on the kept measure, without a ray.</summary>
    internal bool ReusedMeasure => measure!.ReusedMeasure;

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
        wallMask = LayerMask.GetMask("Wall");
        measure = new PocketMeasure(rb!, colliderSize, wallMask);
    }

    protected override void Update()
    {
        KeepInsideField();
        if (LevelManager.doNotTouch) return;
        if (nimbiScript!.health < 1) return;

        int? stored = TrappedArea;
        float a = measure!.ForDecision(stored, trapSize);
        switch (TrapRule.Decide(a, stored, trapSize))
        {
            case TrapDecision.Trap:
                Trap((int)a);
                break;
            case TrapDecision.Escape:
                Escape();
                break;
        }
    }

    private void Trap(int measured)
    {
        area = measured;
        Log.Info("Nimbi Trapped!");
        rb!.Simulated = false;
        nimbiScript!.isTrapped = true;
        animator?.SetBool("isTrapped", true);
        ns!.trappedNimbiCount++;
        if (trapSound != null) GetComponent<AudioSource>()?.PlayOneShot(trapSound);
        if (GameManager.Instance.arcadeOn) ScoreKeeping.Instance.AddToScore(nimbiScript.scorePoints);
    }

    private void Escape()
    {
        Log.Info("Nimbi Escaped!");
        nimbiScript!.isTrapped = false;
        NimbiPlacement.ClearOfWalls(rb!.Transform, colliderSize * 0.5f, wallMask);
        rb.Simulated = true;
        rb.AddForce(nimbiScript.forceVector, ForceMode2D.Impulse);
        ns!.trappedNimbiCount--;
        if (escapeSound != null) GetComponent<AudioSource>()?.PlayOneShot(escapeSound);
        animator?.SetBool("isTrapped", false);
        if (GameManager.Instance.arcadeOn) ScoreKeeping.Instance.SubFromScore(nimbiScript.scorePoints);
    }

    /// <summary>The frame's measure (<see cref="PocketMeasure.ForDecision"/>) for the nimbi as it is now.</summary>
    internal float MeasureForDecision() => measure!.ForDecision(TrappedArea, trapSize);

    /// <summary>A band from the nimbi's centre against the wall layer (see <see cref="PocketMeasure.CastRay"/>).</summary>
    public RaycastHit2D CastRay(Vector2 direction) => measure!.CastRay(direction);

    public void SetSurroundingWalls() => measure!.SetSurroundingWalls();

    /// <summary>The full measure of the pocket (see <see cref="PocketMeasure.GetBounds"/>).</summary>
    public float GetBounds() => measure!.GetBounds();

    private void KeepInsideField()
    {
        var p = rb!.Transform.Position;
        if (!NimbiPlacement.TryPutInsideField(new Vector2(p.X, p.Y), colliderSize * 0.5f, out var inside)) return;
        rb.Transform.Position = new Vector3(inside, p.Z);
        Log.Warning(PutBackWarning);
    }
}
