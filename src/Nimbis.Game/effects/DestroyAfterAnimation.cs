using Nimbis.Engine.Animation;

namespace Nimbis.Game.Effects;

/// <summary>
/// Removes a one-shot effect (a smoke puff, a pop-up) once its animator has played the current
/// state's clip to the end. A looping clip never ends, so it is never removed this way. Follows
/// the animator, so a paused game keeps the effect until play goes on.
/// </summary>
public sealed class DestroyAfterAnimation : Behaviour
{
    private Animator? _animator;

    protected override void Start() => _animator = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (_animator == null || _animator.CurrentState is null) return;
        var state = _animator.GetCurrentAnimatorStateInfo();
        if (!state.Loop && state.NormalizedTime >= 1f) Destroy(GameObject);
    }
}
