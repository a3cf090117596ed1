/*
 * Checks what entering a level does to the spawner's list of nimbis and to the spawner's and
 * player's counts, where a nimbi places itself in views of different widths, and how the list is
 * emptied. The tests enter a level through a LevelFixture with a list of templates, then read the
 * spawner, the player and the log. Arcade mode has to be switched on before Enter, because the
 * spawning during Enter already depends on it.
 */
using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;

namespace Nimbis.Game.Tests;

public sealed class NimbiSpawnerTest : IDisposable
{
    private readonly LevelFixture _level = new();

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// Named differently from the inert template, so the names in the spawned list show which
    /// template was used and in what order.
    /// </summary>
    private static readonly Template Other = new("Other", () => new GameObject("Other").AddComponent<Nimbi>().GameObject);

    [Fact]
    public void StoryLevelSpawnsEveryTemplateAndSetsBothCounts()
    {
        var t = LevelFixture.InertNimbi;
        _level.Enter(4, t, t, t, Other);

        Assert.Equal(4, _level.Spawner.Nimbis.Count);
        Assert.Equal(3, _level.Spawner.Nimbis.Count(n => n.Name == "Inert"));
        Assert.Equal(4, _level.Spawner.nimbiCount);
        Assert.Equal(0, _level.Spawner.trappedNimbiCount);
        Assert.Equal(4, _level.Player.nimbiCount);
        Assert.Contains("Let there be nimbis. Level 4", _level.Game.Logged.Messages);
    }

    [Fact]
    public void StartPositionsLieOnTheViewDiagonalWithinHalfTheHalfHeight()
    {
        _level.Enter(2, Enumerable.Repeat(LevelFixture.InertNimbi, 20).ToArray());
        var camera = Camera.Main!;
        camera.Aspect = 0.5f;
        foreach (var nimbi in _level.Spawner.Nimbis.Select(n => n.GetComponent<Nimbi>()!))
        {
            // The aspect was changed after Enter, so the nimbi is placed here under the new one; Y
            // is X times the aspect, so X = 2 gives Y = 1.
            nimbi.PlaceNimbi();
            Assert.InRange(nimbi.position.X, -2.5f, 2.5f);
            Assert.Equal(nimbi.position.X * 0.5f, nimbi.position.Y);
            Assert.Equal(new Vector3(nimbi.position, 0f), nimbi.Transform.Position);
        }
    }

    [Fact]
    public void InAVeryNarrowWindowStartPositionsStayInsideTheField()
    {
        _level.Enter(2, Enumerable.Repeat(LevelFixture.InertNimbi, 20).ToArray());
        Camera.Main!.Aspect = 0.3f; // the view is 3 units wide: ±1.5
        foreach (var nimbi in _level.Spawner.Nimbis.Select(n => n.GetComponent<Nimbi>()!))
        {
            nimbi.PlaceNimbi();
            // The limit is 0.3 short of the view's edge at 1.5, well under the 2.5 that holds in
            // the wider view.
            Assert.InRange(nimbi.position.X, -1.2f, 1.2f);
            Assert.Equal(nimbi.position.X * 0.3f, nimbi.position.Y);
        }
    }

    [Fact]
    public void ArcadeSpawnsTheFirstTemplatesAndRespawnsOnlyOnARunningLevelStart()
    {
        _level.Manager.arcadeOn = true;
        // Five templates at level 3: the first three are spawned, which takes in one of the other
        // kind.
        _level.Enter(3, LevelFixture.InertNimbi, LevelFixture.InertNimbi, Other, Other, Other);
        Assert.Equal(new[] { "Inert", "Inert", "Other" }, _level.Spawner.Nimbis.Select(n => n.Name));
        Assert.Equal(3, _level.Player.nimbiCount);
        Assert.Contains("ARCADE ON! Let there be nimbis. Level 3", _level.Game.Logged.Messages);

        _level.Spawner.RemoveAllNimbi();
        _level.Manager.LevelCompleted();
        _level.Manager.TogglePause();
        // Set by hand so that a respawn is told apart from the first spawn by its count, 4 instead
        // of 3.
        LevelManager.Instance.currentLevelNumber = 4;
        _level.Manager.LevelStarted(); // paused: ignored
        Assert.Empty(_level.Spawner.Nimbis);

        _level.Manager.TogglePause();
        _level.Manager.LevelStarted();
        Assert.Equal(4, _level.Spawner.Nimbis.Count);
        Assert.Equal(4, _level.Spawner.nimbiCount);
    }

    [Fact]
    public void ArcadeLevelBeyondTheListReusesItFromTheStart()
    {
        _level.Manager.arcadeOn = true;
        _level.Enter(3, LevelFixture.InertNimbi, Other);
        // Two templates at level 3 are taken at indices 0, 1 and 0 again.
        Assert.Equal(new[] { "Inert", "Other", "Inert" }, _level.Spawner.Nimbis.Select(n => n.Name));
    }

    [Fact]
    public void RemoveAllNimbiSkipsExplodedOnesAndCanBeCalledTwice()
    {
        _level.Enter(2, LevelFixture.InertNimbi, LevelFixture.InertNimbi, LevelFixture.InertNimbi);
        // A copy, so the objects can still be checked after the spawner's own list is emptied.
        var all = _level.Spawner.Nimbis.ToList();
        EngineObject.Destroy(all[1]);
        _level.Step();

        _level.Spawner.RemoveAllNimbi();
        _level.Spawner.RemoveAllNimbi();
        _level.Step();

        Assert.Empty(_level.Spawner.Nimbis);
        // The references are still held here; comparing with null is true once the engine has
        // destroyed the object.
        Assert.All(all, n => Assert.True(n == null));
        // Removal empties the list but leaves the count at the number spawned.
        Assert.Equal(3, _level.Spawner.nimbiCount);
    }
}
