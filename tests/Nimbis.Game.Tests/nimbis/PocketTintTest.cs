/*
 * Drives a whole level with still nimbis placed by hand inside box pockets, then reads back what
 * the tint component shows. The constructor only registers a callback; the component exists once
 * entering the level has run it, so each test enters first. Each then steps the level until nimbis
 * are trapped, checks the tints, destroys a wall and checks what remains.
 */
using System.Numerics;
using Nimbis.Engine.Core;

namespace Nimbis.Game.Tests;

/// <summary>The tint of pockets that hold trapped nimbis.</summary>
public sealed class PocketTintTest : IDisposable
{
    private readonly LevelFixture _level = new();
    private PocketTint _tint = null!;

    public PocketTintTest() => _level.BuildExtras = () =>
    {
        _tint = new GameObject("Pocket Tints").AddComponent<PocketTint>();
        _tint.spawner = _level.Spawner;
    };

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// Puts each nimbi off its pocket's round coordinates by far more than the 1e-5 tolerance, so a
    /// tint centred on a nimbi instead of on its pocket would fail.
    /// </summary>
    private const float Ox = 0.03125f, Oy = 0.0625f;

    [Fact]
    public void APocketWithATrappedNimbiIsTintedOnceAndLosesItsTintWhenItOpens()
    {
        // Two nimbis trapped in one pocket, one free nimbi in a pocket too big to trap, and an inert
        // one so that the level does not end.
        _level.Enter(3, LevelFixture.StillNimbi(), LevelFixture.StillNimbi(), LevelFixture.StillNimbi(), LevelFixture.InertNimbi);
        var nimbis = _level.Spawner.Nimbis;
        nimbis[0].Transform.Position = new Vector3(-1f + Ox, -2f + Oy, 0f);
        nimbis[1].Transform.Position = new Vector3(-1.5f + Ox, -2.5f + Oy, 0f);
        nimbis[2].Transform.Position = new Vector3(1.5f + Ox, 2f + Oy, 0f);
        var trapping = LevelFixture.Pocket(-1f, -2f, 2f, 2f);
        LevelFixture.Pocket(1.5f, 2f, 2f, 3f);

        _level.Step(3);
        Assert.Equal(2, _level.Spawner.trappedNimbiCount);
        var tinted = Assert.Single(_tint.Tinted);
        Assert.Equal(new Vector2(-1f, -2f), tinted.Centre, new ToleranceComparer(1e-5f));
        // The size is the space between the walls' inner faces: x from -2 to 0 and y from -3 to
        // -1, without the 0.2 wall thickness.
        Assert.Equal(new Vector2(2f, 2f), tinted.Size, new ToleranceComparer(1e-5f));
        // The tint fades in, so after three steps it is visible but at no more than half its full
        // alpha.
        Assert.InRange(tinted.Alpha, 0.001f, _tint.tintColour.A * 0.5f);

        _level.RunFor(1f);
        Assert.Equal(_tint.tintColour.A, Assert.Single(_tint.Tinted).Alpha, 1e-5f);
        Assert.Equal(0, _tint.Edged);
        GameSettings.SetClearCues(true); // then the pocket has a dark edge as well, not only its light
        _level.Step();
        Assert.Equal(1, _tint.Edged);

        EngineObject.Destroy(trapping[3]);
        // The wall is removed at the end of the first frame, so the second one measures the open
        // pocket. The tint must vanish then, without fading out.
        _level.Step(2);
        Assert.Equal(0, _level.Spawner.trappedNimbiCount);
        Assert.Empty(_tint.Tinted);
        Assert.Equal(0, _tint.Edged);
    }

    [Fact]
    public void EachTrappedPocketHasItsOwnTintAndOneOpeningLeavesTheOthersShown()
    {
        _level.Enter(3, LevelFixture.StillNimbi(), LevelFixture.StillNimbi(), LevelFixture.InertNimbi);
        var nimbis = _level.Spawner.Nimbis;
        nimbis[0].Transform.Position = new Vector3(-1.5f + Ox, -2f + Oy, 0f);
        nimbis[1].Transform.Position = new Vector3(2f + Ox, 2f + Oy, 0f);
        var first = LevelFixture.Pocket(-1.5f, -2f, 2f, 2f);
        LevelFixture.Pocket(2f, 2f, 1f, 2f);

        _level.RunFor(1f);
        // Sorted by X so that index 0 is the pocket at -1.5, whatever order the component lists
        // them in.
        var tints = _tint.Tinted.OrderBy(t => t.Centre.X).ToArray();
        Assert.Equal(2, tints.Length);
        Assert.Equal(new Vector2(2f, 2f), tints[0].Size, new ToleranceComparer(1e-5f));
        Assert.Equal(new Vector2(1f, 2f), tints[1].Size, new ToleranceComparer(1e-5f));
        Assert.All(tints, t => Assert.Equal(_tint.tintColour.A, t.Alpha, 1e-5f));

        EngineObject.Destroy(first[0]);
        _level.Step(2);
        var left = Assert.Single(_tint.Tinted);
        Assert.Equal(new Vector2(2f, 2f), left.Centre, new ToleranceComparer(1e-5f));
        // Still at full alpha: the other pocket's opening must not restart this fade.
        Assert.Equal(_tint.tintColour.A, left.Alpha, 1e-5f);
    }
}
