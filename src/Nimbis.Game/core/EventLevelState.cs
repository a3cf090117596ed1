namespace Nimbis.Game.Core;

/// <summary>The level-state event: listeners get (current, previous).</summary>
public sealed class EventLevelState : EngineEvent<GameManager.LevelState, GameManager.LevelState>
{
}
