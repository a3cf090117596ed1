namespace Nimbis.Game.Menus;

/// <summary>
/// Ends the tutorial: when its object becomes active (once, at the tutorial's close, finished or
/// skipped) it remembers that the tutorial has been seen and sets the level state back to PRELEVEL,
/// on which the level manager swaps the tutorial for level 1.
/// </summary>
public sealed class AfterTutorialLoader : Behaviour
{
    protected override void OnEnable()
    {
        TutorialChoice.Remember();
        GameManager.Instance.TutorialEnd();
    }
}
