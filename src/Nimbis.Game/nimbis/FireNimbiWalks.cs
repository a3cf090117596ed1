using Nimbis.Engine.Physics;

namespace Nimbis.Game;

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

    /// <summary>Each wall left starts its own wait; quick successive bounces run side by side.</summary>
    protected override void OnCollisionExit2D(Collision2D collision)
    {
        if (collision.GameObject.CompareTag(WallTag)) StartCoroutine(WaitThenAttackWall(AttackDelay, collision));
    }

    /// <summary>Waits in scaled time, then reverses the velocity of that moment (an impulse of −2 × v for a mass of 1).</summary>
    public IEnumerator WaitThenAttackWall(float seconds, Collision2D collision)
    {
        yield return new WaitForSeconds(seconds);
        var v = rb!.Velocity;
        rb.AddForce(-2f * v, ForceMode2D.Impulse);
    }
}
