namespace Nimbis.Game;

/// <summary>
/// Ends the tutorial: when its object becomes active (once, at the tutorial's close) the level
/// state goes back to PRELEVEL, on which the level manager swaps the tutorial for level 1.
/// </summary>
public sealed class AfterTutorialLoader : Behaviour
{
    protected override void OnEnable() => GameManager.Instance.TutorialEnd();
}
