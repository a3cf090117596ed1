/*
 * Replays one level in a fresh host per run and compares final nimbi positions, exactly and in
 * order, to tie the outcome to the seed.
 */
using System.Numerics;
using Nimbis.Content;
using Nimbis.Engine.Core;

namespace Nimbis.Game.Tests;

public sealed class DeterminismTest
{
    /// <summary>Plays level 10 of the real content for ten seconds from a seed; returns where every nimbi ended up.</summary>
    private static List<Vector3> PlayLevelTen(int seed)
    {
        using var game = new GameFixture();
        // With level 9 saved as the last completed, StartGame goes on to level 10.
        game.WriteSave(level: 9, firstTime: false);
        var host = new GameHost(seed) { RethrowExceptions = true };
        GameContent.Open(host);
        host.Run(30);
        GameManager.Instance.StartGame();
        host.Run(600);
        return host.World.ComponentsOfType<Nimbi>().Select(n => n.Transform.Position).ToList();
    }

    [Fact]
    public void ALevelPlayedTwiceFromOneSeedEndsTheSame()
    {
        var first = PlayLevelTen(seed: 7);
        var second = PlayLevelTen(seed: 7);
        // Two empty lists would also compare equal, so the count is checked first.
        Assert.Equal(LevelTable.Tuning(10, Difficulty.Normal).NimbiCount, first.Count);
        Assert.Equal(first, second);
        // Without this, a game that ignored its seed would pass.
        Assert.NotEqual(first, PlayLevelTen(seed: 8));
    }
}
