using Nimbis.Engine.Physics;

namespace Nimbis.Game.Creatures;

/// <summary>
/// Movement of the fire nimbi: the random walker, braked only at twice its reference speed, that
/// turns about 0.3 s after it leaves a wall and flies back at it.
/// </summary>
public sealed class FireNimbiWalks : RandomWalks
{
    /// <summary>Scaled seconds between leaving a wall and turning back at it.</summary>
    public const float AttackDelay = 0.3f;

    /// <summary>Twice the reference speed, in single precision.</summary>
    protected override bool IsTooFast(float speed, float reference) => speed >= reference + reference;

    /// <summary>Attack routines with their records; one whose record has finished runs again for the next wall left.</summary>
    private readonly List<(AttackWallRoutine Routine, Coroutine Record)> _attacks = new();

    /// <summary>How many routine records this nimbi has made; they are reused once finished.</summary>
    internal int AttackRecords => _attacks.Count;

    /// <summary>Each wall left starts its own wait; quick successive bounces run side by side.</summary>
    protected override void OnCollisionExit2D(Collision2D collision)
    {
        if (!collision.GameObject.CompareTag(WallTag)) return;
        for (int i = 0; i < _attacks.Count; i++)
        {
            var (routine, record) = _attacks[i];
            if (!record.IsDone) continue;
            routine.Reset(AttackDelay);
            _attacks[i] = (routine, RestartCoroutine(record, routine));
            return;
        }
        var fresh = (AttackWallRoutine)WaitThenAttackWall(AttackDelay, collision);
        _attacks.Add((fresh, StartCoroutine(fresh)));
    }

    /// <summary>Waits in scaled time, then reverses the velocity of that moment (an impulse of −2 × v for a mass of 1).</summary>
    public IEnumerator WaitThenAttackWall(float seconds, Collision2D collision) => new AttackWallRoutine(rb!, seconds);
}
