namespace Nimbis.Game.Core;

/// <summary>The game-state event: listeners get (current, previous).</summary>
public sealed class EventGameState : EngineEvent<GameManager.GameState, GameManager.GameState>
{
}
