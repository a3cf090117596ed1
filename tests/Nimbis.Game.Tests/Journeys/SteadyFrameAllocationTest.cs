using System.Numerics;
using Nimbis.Content;
using Nimbis.Engine.Core;

namespace Nimbis.Game.Tests;

public sealed class SteadyFrameAllocationTest
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void LevelTenWithWallsStandingAllocatesNothingPerFrame()
    {
        using var game = new GameFixture();
        game.WriteSave(level: 9, firstTime: false);
        var host = new GameHost(seed: 3) { RethrowExceptions = true };
        GameContent.Open(host);
        host.Run(30);
        GameManager.Instance.StartGame();
        host.RunFor(2f);
        var walls = new List<Wall>();
        Draw(host, walls, new Vector2(0f, 2f), new Vector2(1f, 2f));
        Draw(host, walls, new Vector2(0f, -1f), new Vector2(1f, -1f));
        Player.Instance._health = 1; // the bar shakes its health icon every frame
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Held standing, at a multiple of the wear period: worn once as the hold begins, and
                // then even two hits in one frame stay short of the next wear (which replaces the collider).
                foreach (var wall in walls) wall.health = Wall.WearPeriod * 333_333;
                host.Step(Frame);
            }
        }
        // Level 10's slower nimbis take longer to meet every kind of contact once (what grows a buffer the first time).
        Play(2400);
        var fire = host.World.ComponentsOfType<FireNimbiWalks>().ToList();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(1200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(GameManager.LevelState.LEVELSTART, GameManager.Instance.CurrentLevelState);
        Assert.NotEmpty(fire);
        Assert.All(fire, f => Assert.InRange(f.AttackRecords, 1, 4)); // every fire nimbi has left a wall, on reused records
        Assert.Equal(0, allocated);
    }

    private static void Draw(GameHost host, List<Wall> walls, Vector2 press, Vector2 drag)
    {
        var spawner = host.World.ComponentsOfType<WallSpawner>().Single();
        host.Drag(ToScreen(press), ToScreen(drag));
        var wall = spawner.wallObjects[^1].GetComponent<Wall>()!;
        host.RunUntil(() => !wall.draw, 600);
        walls.Add(wall);
    }
}
