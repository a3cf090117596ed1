using Nimbis.Engine.Physics;

namespace Nimbis.Game.Creatures;

/// <summary>
/// The fire nimbi's turn back at a wall it left, as a routine object that can run again once it
/// has finished: it waits the given seconds of scaled game time, then gives the body an impulse of
/// −2 × its velocity of that moment. Reused, it makes a wall exit allocate nothing.
/// </summary>
internal sealed class AttackWallRoutine : IEnumerator
{
    private readonly Rigidbody2D _body;
    private WaitForSeconds _wait;
    private int _step;

    public AttackWallRoutine(Rigidbody2D body, float seconds)
    {
        _body = body;
        _wait = new WaitForSeconds(seconds);
    }

    public object? Current { get; private set; }

    /// <summary>Back to the start, for a new run of the given wait.</summary>
    public void Reset(float seconds)
    {
        if (_wait.Seconds != seconds) _wait = new WaitForSeconds(seconds);
        _step = 0;
        Current = null;
    }

    public void Reset() => Reset(_wait.Seconds);

    public bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                _step = 1;
                Current = _wait;
                return true;
            case 1:
                _step = 2;
                Current = null;
                var v = _body.Velocity;
                _body.AddForce(-2f * v, ForceMode2D.Impulse);
                return false;
            default:
                return false;
        }
    }
}
