using Nimbis.Engine.Tweening;
using Nimbis.Engine.UI;

namespace Nimbis.Game.Effects;

/// <summary>
/// The level-start banner: writes "Level " and the level number into its label, shrinks away over
/// one second (a little anticipation first), and half a second later removes the whole banner (the
/// canvas at or above it) and lets the player draw. Drawing is blocked from the moment it starts
/// shrinking. It is what lowers the drawing block at the start of every level (unless the level's
/// outcome has already been decided).
/// </summary>
public sealed class FadeOutText : Behaviour
{
    public const float ShrinkSeconds = 1f;
    public const float RemoveDelay = 0.5f;

    protected override void Start()
    {
        var label = GetComponent<Text>();
        if (label != null) label.Value = "Level " + LevelManager.Instance.currentLevelNumber;
        Transform.LocalScale = Vector3.One;
        Transform.LocalScaleTo(Vector3.Zero, ShrinkSeconds)
            .Ease(Ease.InBack)
            .OnStart(HandleTweenStarted)
            .OnComplete(HandleTweenFinished);
    }

    private void HandleTweenStarted() => LevelManager.doNotTouch = true;

    private void HandleTweenFinished() => StartCoroutine(WaitThenDestroy(RemoveDelay));

    private IEnumerator WaitThenDestroy(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Destroy(GetComponentInParent<Canvas>()?.GameObject);
        LevelManager.LetDraw();
    }
}
