namespace Nimbis.Game;

/// <summary>
/// The player of a level scene: progress counters for the scene and the level outcome.
/// </summary>
public sealed class Player : Singleton<Player>
{
    /// <summary>Living nimbis of the level or wave; −1 before the spawner sets it and once the outcome is decided.</summary>
    public int nimbiCount = -1;
    public int _totalNimbiCount;
    public int _lastCompletedLevelNumber;
    public bool _isFirstTime;
    public int _health;
    public int _maxScore;
    public bool _arcadeOn;
}
