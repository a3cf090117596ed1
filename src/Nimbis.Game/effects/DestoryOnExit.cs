using Nimbis.Engine.Animation;

namespace Nimbis.Game.Effects;

/// <summary>
/// Attached to an animator state: removes the animated object when the state is left, so one-shot
/// effects (pop-ups, overlays) clean up after themselves. One instance serves every animator of the
/// controller, so it keeps nothing of its own.
/// </summary>
// Spelt as the scenes refer to it.
public sealed class DestoryOnExit : StateMachineBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        => EngineObject.Destroy(animator.GameObject);
}
