using Nimbis.Engine.Tweening;
using Nimbis.Engine.UI;

namespace Nimbis.Game.Effects;

/// <summary>
/// A banner that grows in over one second with an overshoot and, unless <see cref="dontDestory"/>
/// is set, removes the whole banner (the canvas at or above it) a second after reaching full size.
/// It blocks drawing when it starts and never lifts the block: the next level-start banner does.
/// </summary>
public sealed class FadeInText : Behaviour
{
    public const float GrowSeconds = 1f;
    public const float RemoveDelay = 1f;

    /// <summary>When set, the banner stays after growing in.</summary>
    // Spelt as the scenes refer to it.
    public bool dontDestory;

    protected override void Start()
    {
        Transform.LocalScale = Vector3.Zero;
        Transform.LocalScaleTo(Vector3.One, GrowSeconds)
            .Ease(Ease.OutBack)
            .OnStart(HandleTweenStarted)
            .OnComplete(HandleTweenFinished);
    }

    private void HandleTweenStarted() => LevelManager.doNotTouch = true;

    private void HandleTweenFinished()
    {
        if (!dontDestory) StartCoroutine(WaitThenDestroy(RemoveDelay));
    }

    private IEnumerator WaitThenDestroy(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Destroy(GetComponentInParent<Canvas>()?.GameObject);
    }
}
