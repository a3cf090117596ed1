namespace Nimbis.Engine.Animation;

/// <summary>
/// Game code attached to a controller state. An animator calls <see cref="OnStateEnter"/> in the
/// update that enters the state and <see cref="OnStateExit"/> in the update that leaves it (before
/// the next state's enter call). One instance serves every animator that plays the controller, so
/// keep per-object state on the animator's object, not here. The layer index is always 0.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }
}
