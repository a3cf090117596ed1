using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Physics;

namespace Nimbis.Game.Tests;

/// <summary>The pocket measure around a still nimbi: what opens a pocket, what does not, and what a measure costs.</summary>
public sealed class PocketMeasureTest : IDisposable
{
    private readonly LevelFixture _level = new();

    public void Dispose() => _level.Dispose();

    [Fact]
    public void ProbeLeavingThroughAGapRunsOnToTheBoundary()
    {
        var nimbi = _level.EnterWithStillNimbi();
        var pocket = LevelFixture.Pocket(0f, 0f, 2f, 2f);
        EngineObject.Destroy(pocket[0]); // open the top: up probes run on to the screen border at y = 5
        _level.Step(3);
        var detector = nimbi.GetComponent<TrapDetector>()!;
        Assert.Equal(0, _level.Spawner.trappedNimbiCount);
        detector.GetBounds(); // the frame's test settles this open pocket without the walks
        Assert.Equal(6f, detector.MaxH, 3); // 5 up to the border plus 1 down to the pocket floor
    }

    // A gap in the top wall of a 2 × 2 pocket, centred above the nimbi: narrower than the nimbi
    // (0.5 across) it keeps the pocket closed, a little wider than the nimbi and one step it opens it.
    [Theory]
    [InlineData(0.01f, true)]
    [InlineData(0.2f, true)]
    [InlineData(0.45f, true)]
    [InlineData(0.8f, false)]
    public void AGapNarrowerThanTheNimbiDoesNotOpenThePocket(float gap, bool trapped)
    {
        _level.EnterWithStillNimbi();
        var pocket = LevelFixture.Pocket(0f, 0f, 2f, 2f);
        EngineObject.Destroy(pocket[0]);
        float half = (2.4f - gap) / 2f; // the top wall spanned 2.4, now two pieces with the gap between
        LevelFixture.Box(-1.2f + half / 2f, 1.1f, half, 0.2f);
        LevelFixture.Box(1.2f - half / 2f, 1.1f, half, 0.2f);
        _level.Step(3);
        Assert.Equal(trapped ? 1 : 0, _level.Spawner.trappedNimbiCount);
    }

    [Fact]
    public void ARayThatMeetsNothingCountsAsOpen()
    {
        var nimbi = _level.EnterWithStillNimbi();
        // Three sides of a small pocket and no border: upwards the rays meet nothing at all.
        var pocket = LevelFixture.Pocket(0f, 0f, 1f, 1f);
        EngineObject.Destroy(pocket[0]);
        foreach (var edge in _level.Host.World.ComponentsOfType<EdgeCollider2D>().ToList()) EngineObject.Destroy(edge.GameObject);
        _level.Step(3);
        var detector = nimbi.GetComponent<TrapDetector>()!;
        Assert.Equal(float.PositiveInfinity, detector.GetBounds());
        Assert.Equal(0, _level.Spawner.trappedNimbiCount);
    }

    [Fact]
    public void AnotherNimbiDoesNotCloseThePocket()
    {
        // 2 × 3 is too big to trap; a second nimbi above would make it small enough if probes saw it.
        _level.Enter(3, LevelFixture.StillNimbi(), LevelFixture.StillNimbi());
        _level.Spawner.Nimbis[0].Transform.Position = new Vector3(LevelFixture.OffCentre, 0f);
        _level.Spawner.Nimbis[1].Transform.Position = new Vector3(LevelFixture.OffCentre.X, 0.9f, 0f);
        LevelFixture.Pocket(0f, 0f, 2f, 3f);
        _level.Step(3);
        Assert.Equal(0, _level.Spawner.trappedNimbiCount);
    }

    [Fact]
    public void MeasuringAPocketAllocatesNothing()
    {
        var nimbi = _level.EnterWithStillNimbi();
        LevelFixture.Pocket(0f, 0f, 4f, 4f);
        _level.Step(2);
        var detector = nimbi.GetComponent<TrapDetector>()!;
        detector.GetBounds();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) detector.GetBounds();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
