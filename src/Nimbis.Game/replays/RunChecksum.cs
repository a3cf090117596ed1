namespace Nimbis.Game.Replays;

/// <summary>
/// A checksum of the state a run ends in: the game and level states, the player's counters, the
/// spawner's counts, every nimbi (place, health, trapped) and wall (ends, health) still standing,
/// the arcade score, and how many random numbers the run drew. Two runs that end alike give the
/// same value; one that went otherwise almost surely does not. Fixed from run to run (FNV-1a over
/// the values' bits, never a runtime hash code).
/// </summary>
public static class RunChecksum
{
    public static ulong Of(GameHost host, int frames)
    {
        var sum = new Sum();
        sum.Add(frames);
        sum.Add(host.Random.Draws);
        var manager = GameManager.Instance;
        if (manager != null)
        {
            sum.Add((int)manager.CurrentGameState);
            sum.Add((int)manager.CurrentLevelState);
        }
        if (LevelManager.Instance is { } levels) sum.Add(levels.currentLevelNumber);
        if (Player.Instance is { } player)
        {
            sum.Add(player.nimbiCount);
            sum.Add(player._health);
            sum.Add(player._totalNimbiCount);
            sum.Add(player._lastCompletedLevelNumber);
            sum.Add(player._maxScore);
            sum.Add(player._arcadeOn ? 1 : 0);
            if (player.nimbiSpawner != null)
            {
                sum.Add(player.nimbiSpawner.nimbiCount);
                sum.Add(player.nimbiSpawner.trappedNimbiCount);
            }
            if (player.wallSpawner != null) sum.Add(player.wallSpawner.wallsBuilt);
        }
        if (ScoreKeeping.Instance is { } score) sum.Add(ScoreKeeping.ParseScore(score.score));
        foreach (var nimbi in host.World.ComponentsOfType<Nimbi>())
        {
            sum.Add(nimbi.Transform.Position);
            sum.Add(nimbi.health);
            sum.Add(nimbi.isTrapped ? 1 : 0);
        }
        foreach (var wall in host.World.ComponentsOfType<Wall>())
        {
            sum.Add(wall.Transform.Position);
            sum.Add(wall.health);
        }
        return sum.Value;
    }

    private struct Sum()
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(long v)
        {
            ulong hash = Value;
            for (int i = 0; i < 64; i += 8) hash = (hash ^ (byte)(v >> i)) * 1099511628211UL;
            Value = hash;
        }

        public void Add(Vector3 p)
        {
            Add(BitConverter.SingleToInt32Bits(p.X));
            Add(BitConverter.SingleToInt32Bits(p.Y));
        }
    }
}
