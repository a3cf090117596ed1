using System.Numerics;
using Nimbis.Engine.Audio;
using Nimbis.Engine.Core;
using Nimbis.Engine.Physics;

namespace Nimbis.Game.Tests;

public sealed class TrapDetectorTest : IDisposable
{
    private readonly LevelFixture _level = new();

    public void Dispose() => _level.Dispose();

    // Nimbis sit a little off the pocket's centre so that no probe sample lands exactly on a wall face.
    private const float Ox = 0.03125f, Oy = 0.0625f;

    private GameObject EnterWithNimbiAt(float x, float y, float width = 0.5f)
    {
        x += Ox;
        y += Oy;
        // The inert second nimbi is never trapped, so the level does not end and block the detector.
        _level.Enter(3, LevelFixture.StillNimbi(width), LevelFixture.InertNimbi);
        var nimbi = _level.Spawner.Nimbis[0];
        nimbi.Transform.Position = new Vector3(x, y, 0f);
        return nimbi;
    }

    [Fact]
    public void ClosedPocketTrapsOnceFreezesAndReleasesWhenAWallGoes()
    {
        var nimbi = EnterWithNimbiAt(0f, 0f);
        var pocket = LevelFixture.Pocket(0f, 0f, 2f, 2f);
        nimbi.AddComponent<AudioSource>().PlayOnAwake = false;
        var sounds = nimbi.GetComponent<TrapDetector>()!;
        sounds.trapSound = new AudioClip("trap", 100, new float[1000]);
        sounds.escapeSound = new AudioClip("escape", 100, new float[1000]);
        var device = (SilentAudioDevice)AudioSystem.For(GameHost.Require()).Device;

        _level.Step(5);
        Assert.Equal(1, device.VoiceCount); // the trap sound, once
        Assert.Equal(1, _level.Spawner.trappedNimbiCount);
        Assert.Equal(1, _level.Game.Logged.Count("Nimbi Trapped!"));
        Assert.True(nimbi.GetComponent<Nimbi>()!.isTrapped);
        Assert.False(nimbi.GetComponent<Rigidbody2D>()!.Simulated);
        Assert.Equal(5f, nimbi.GetComponent<TrapDetector>()!.trapSize);

        EngineObject.Destroy(pocket[3]);
        _level.Step(2);
        Assert.Equal(0, _level.Spawner.trappedNimbiCount);
        Assert.Equal(1, _level.Game.Logged.Count("Nimbi Escaped!"));
        Assert.Equal(2, device.VoiceCount); // and the escape sound
        var body = nimbi.GetComponent<Rigidbody2D>()!;
        Assert.True(body.Simulated);
        Assert.False(nimbi.GetComponent<Nimbi>()!.isTrapped);
        Assert.True(body.Velocity.Length() > 0f, "the escape push sets the nimbi moving");
    }

    [Theory]
    [InlineData(1.125f, 0.4f, true)]   // 4.5 rounds to 4, which equals a trap size of 4
    [InlineData(1.375f, 0.55f, false)] // 5.5 rounds to 6, above a trap size of 5.5
    [InlineData(1.625f, 0.6f, true)]   // 6.5 rounds to 6, at a trap size of 6
    public void RoundedAreaIsComparedWithTheTrapSize(float pocketWidth, float capsuleWidth, bool trapped)
    {
        EnterWithNimbiAt(0f, 0f, capsuleWidth);
        LevelFixture.Pocket(0f, 0f, pocketWidth, 4f);
        _level.Step(3);
        Assert.Equal(trapped ? 1 : 0, _level.Spawner.trappedNimbiCount);
    }

    [Fact]
    public void ProbeLeavingThroughAGapRunsOnToTheBoundary()
    {
        var nimbi = EnterWithNimbiAt(0f, 0f);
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
        EnterWithNimbiAt(0f, 0f);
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
        var nimbi = EnterWithNimbiAt(0f, 0f);
        // Three sides of a small pocket and no border: upwards the rays meet nothing at all.
        var pocket = LevelFixture.Pocket(0f, 0f, 1f, 1f);
        EngineObject.Destroy(pocket[0]);
        foreach (var edge in _level.Host.World.ComponentsOfType<EdgeCollider2D>().ToList()) EngineObject.Destroy(edge.GameObject);
        _level.Step(3);
        var detector = nimbi.GetComponent<TrapDetector>()!;
        Assert.Equal(float.PositiveInfinity, detector.GetBounds());
        Assert.Equal(0, _level.Spawner.trappedNimbiCount);
    }

    // Beyond a side edge, above the border, and in the strip under the bottom segment.
    [Theory]
    [InlineData(4f, 0f)]
    [InlineData(0f, 7f)]
    [InlineData(1f, -4.5f)]
    public void ANimbiOutsideTheFieldIsPutBackWithAWarningAndNotCountedAsTrapped(float x, float y)
    {
        _level.Enter(3, LevelFixture.StillNimbi(), LevelFixture.InertNimbi);
        var nimbi = _level.Spawner.Nimbis[0];
        nimbi.Transform.Position = new Vector3(x, y, 0f);
        _level.Step(2);
        var p = nimbi.Transform.Position;
        Assert.InRange(p.X, -2.8125f + 0.25f, 2.8125f - 0.25f);
        Assert.InRange(p.Y, -4f + 0.25f, 5f - 0.25f);
        Assert.Equal(1, _level.Game.Logged.Count(TrapDetector.PutBackWarning));
        Assert.Equal(0, _level.Spawner.trappedNimbiCount);
    }

    // A wall grows across the pocket while the nimbi is trapped (its body is off): through its
    // centre, or overlapping its body from below. Released, it is on the side its centre was on,
    // clear of that wall, and never inside it.
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.2f)]
    public void AReleasedNimbiIsNeverInsideAWallThatGrewThroughIt(float wallY)
    {
        var nimbi = EnterWithNimbiAt(0f, 0f);
        var pocket = LevelFixture.Pocket(0f, 0f, 2f, 2f);
        _level.Step(2);
        Assert.Equal(1, _level.Spawner.trappedNimbiCount);

        LevelFixture.Box(0f, wallY, 2f, 0.2f);
        _level.Step(2);
        EngineObject.Destroy(pocket[3]);
        _level.Step(2);

        Assert.Equal(1, _level.Game.Logged.Count("Nimbi Escaped!"));
        var p = nimbi.Transform.Position;
        Assert.True(p.Y - 0.25f >= wallY + 0.1f, $"the nimbi at {p} overlaps the wall whose top face is at {wallY + 0.1f}");
        Assert.Equal(Oy, p.Y, 0.5f);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(p.X, p.Y - 0.25f), LayerMask.GetMask("Wall")));
    }

    [Fact]
    public void AnotherNimbiDoesNotCloseThePocket()
    {
        // 2 × 3 is too big to trap; a second nimbi above would make it small enough if probes saw it.
        _level.Enter(3, LevelFixture.StillNimbi(), LevelFixture.StillNimbi());
        _level.Spawner.Nimbis[0].Transform.Position = new Vector3(Ox, Oy, 0f);
        _level.Spawner.Nimbis[1].Transform.Position = new Vector3(Ox, 0.9f, 0f);
        LevelFixture.Pocket(0f, 0f, 2f, 3f);
        _level.Step(3);
        Assert.Equal(0, _level.Spawner.trappedNimbiCount);
    }

    [Fact]
    public void NothingIsTestedWhileDrawingIsBlocked()
    {
        EnterWithNimbiAt(0f, 0f);
        LevelManager.doNotTouch = true;
        LevelFixture.Pocket(0f, 0f, 2f, 2f);
        _level.Step(3);
        Assert.Equal(0, _level.Spawner.trappedNimbiCount);
        LevelManager.doNotTouch = false;
        _level.Step(1);
        Assert.Equal(1, _level.Spawner.trappedNimbiCount);
    }

    [Fact]
    public void NimbiBelowOneHealthIsNeverCounted()
    {
        var nimbi = EnterWithNimbiAt(0f, 0f);
        nimbi.GetComponent<Nimbi>()!.health = 0;
        LevelFixture.Pocket(0f, 0f, 2f, 2f);
        _level.Step(3);
        Assert.Equal(0, _level.Spawner.trappedNimbiCount);
    }

    [Fact]
    public void InArcadeTrappingAddsTheNimbisPointsAndEscapingTakesThemBack()
    {
        _level.Manager.arcadeOn = true;
        _level.BuildExtras = () => ArcadeHud.Build();
        _level.Enter(2, LevelFixture.StillNimbi(scorePoints: 3), LevelFixture.InertNimbi);
        _level.Spawner.Nimbis[0].Transform.Position = new Vector3(Ox, Oy, 0f);
        var pocket = LevelFixture.Pocket(0f, 0f, 2f, 2f);
        _level.Step(2);
        Assert.Equal("3", ScoreKeeping.Instance.score!.Value);

        EngineObject.Destroy(pocket[2]);
        _level.Step(2);
        Assert.Equal("0", ScoreKeeping.Instance.score!.Value);
        Assert.Equal("3", ScoreKeeping.Instance.maxScore!.Value);
    }

    [Fact]
    public void MeasuringAPocketAllocatesNothing()
    {
        var nimbi = EnterWithNimbiAt(0f, 0f);
        LevelFixture.Pocket(0f, 0f, 4f, 4f);
        _level.Step(2);
        var detector = nimbi.GetComponent<TrapDetector>()!;
        detector.GetBounds();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) detector.GetBounds();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
