/*
 * Drives Animator.Tick from the host's animation phase. Animators join in OnEnable and leave in
 * OnDisable, which can happen mid-loop, so leaving only blanks a slot and the list is compacted
 * once the loop ends.
 */
using System.Runtime.CompilerServices;
using Nimbis.Engine.Core;

namespace Nimbis.Engine.Animation;

/// <summary>The enabled animators of one host, updated in its animation phase in the order they were enabled.</summary>
internal sealed class AnimatorSystem
{
    /// <summary>
    /// Keys are weak, so an entry does not keep its host alive even though the system refers back
    /// to it.
    /// </summary>
    private static readonly ConditionalWeakTable<GameHost, AnimatorSystem> Systems = new();

    private readonly GameHost _host;
    private readonly List<Animator?> _animators = new();
    private bool _removed;

    private AnimatorSystem(GameHost host)
    {
        _host = host;
        host.AnimationPhase += Tick;
    }

    internal static AnimatorSystem For(GameHost host) => Systems.GetValue(host, h => new AnimatorSystem(h));

    internal int Count => _animators.Count(a => a is not null);

    internal void Add(Animator animator) => _animators.Add(animator);

    internal void Remove(Animator animator)
    {
        int i = _animators.IndexOf(animator);
        if (i < 0) return;
        // Keeps later indexes steady: removing slot 2 while Tick is at 2 would shift slot 3 down
        // and skip its animator.
        _animators[i] = null;
        _removed = true;
    }

    // Animators enabled during this phase first update in the next frame.
    private void Tick(float scaledDelta)
    {
        float unscaled = _host.Clock.UnscaledDeltaTime;
        int count = _animators.Count;
        for (int i = 0; i < count; i++)
        {
            var animator = _animators[i];
            if (animator is null || animator.IsDestroyRequested) continue;
            // Caught per animator, so one failure is reported and the rest still update.
            try
            {
                animator.Tick(scaledDelta, unscaled);
            }
            catch (Exception e)
            {
                _host.ReportException(e, $"the animator of '{animator.GameObject.Name}'");
            }
        }
        if (!_removed) return;
        _animators.RemoveAll(a => a is null);
        _removed = false;
    }
}
