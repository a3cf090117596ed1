namespace Nimbis.Game;

/// <summary>
/// Turns level-state changes into the next step of the game. <see cref="doNotTouch"/> blocks
/// drawing, trap tests and outcome decisions while set.
/// </summary>
public sealed class LevelManager : Singleton<LevelManager>
{
    public static bool doNotTouch;

    public int currentLevelNumber = 1;

    static LevelManager()
    {
        GameHost.Created += () => doNotTouch = false;
    }
}
