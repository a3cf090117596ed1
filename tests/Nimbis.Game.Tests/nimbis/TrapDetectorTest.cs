/*
 * Runs a nimbi through a level, closes walls round it and reads what the trap detector changes:
 * the spawner's count, the body, the sounds, the log and the arcade score. Each test enters the
 * level first, then builds the pocket, then steps frames, because the detector does its work
 * during those steps. The level fixture is built anew for each test case and disposed after it.
 */
using System.Numerics;
using Nimbis.Engine.Audio;
using Nimbis.Engine.Core;
using Nimbis.Engine.Physics;

namespace Nimbis.Game.Tests;

/// <summary>The trap test as a component of a nimbi in a level: what trapping and escaping change, and when it does not look.</summary>
public sealed class TrapDetectorTest : IDisposable
{
    private readonly LevelFixture _level = new();

    public void Dispose() => _level.Dispose();

    [Fact]
    public void ClosedPocketTrapsOnceFreezesAndReleasesWhenAWallGoes()
    {
        var nimbi = _level.EnterWithStillNimbi();
        var pocket = LevelFixture.Pocket(0f, 0f, 2f, 2f);
        // The source stays silent on its own, so the voices counted below come from trapping and
        // escaping.
        nimbi.AddComponent<AudioSource>().PlayOnAwake = false;
        var sounds = nimbi.GetComponent<TrapDetector>()!;
        sounds.trapSound = new AudioClip("trap", 100, new float[1000]);
        sounds.escapeSound = new AudioClip("escape", 100, new float[1000]);
        var device = (SilentAudioDevice)AudioSystem.For(GameHost.Require()).Device;

        // Five steps in a closed pocket still give one trap: after the first, the stored area
        // keeps the decision at StayTrapped.
        _level.Step(5);
        Assert.Equal(1, device.VoiceCount); // the trap sound, once
        Assert.Equal(1, _level.Spawner.trappedNimbiCount);
        Assert.Equal(1, _level.Game.Logged.Count("Nimbi Trapped!"));
        Assert.True(nimbi.GetComponent<Nimbi>()!.isTrapped);
        Assert.False(nimbi.GetComponent<Rigidbody2D>()!.Simulated);
        Assert.Equal(5f, nimbi.GetComponent<TrapDetector>()!.trapSize);

        // With one wall gone the area exceeds both the stored area and the trap size, which is
        // what an escape needs.
        EngineObject.Destroy(pocket[3]);
        _level.Step(2);
        Assert.Equal(0, _level.Spawner.trappedNimbiCount);
        Assert.Equal(1, _level.Game.Logged.Count("Nimbi Escaped!"));
        Assert.Equal(2, device.VoiceCount); // and the escape sound
        var body = nimbi.GetComponent<Rigidbody2D>()!;
        Assert.True(body.Simulated);
        Assert.False(nimbi.GetComponent<Nimbi>()!.isTrapped);
        // The nimbi stood still before it was trapped, so any speed here comes from the escape.
        Assert.True(body.Velocity.Length() > 0f, "the escape push sets the nimbi moving");
    }

    /// <summary>
    /// The area is the pocket's width times 4, and the trap size is ten times the capsule's width.
    /// Halves round to the even number: 1.125 × 4 = 4.5 becomes 4 and traps at 4, whereas rounding
    /// up to 5 would leave the nimbi free.
    /// </summary>
    [Theory]
    [InlineData(1.125f, 0.4f, true)]   // 4.5 rounds to 4, which equals a trap size of 4
    [InlineData(1.375f, 0.55f, false)] // 5.5 rounds to 6, above a trap size of 5.5
    [InlineData(1.625f, 0.6f, true)]   // 6.5 rounds to 6, at a trap size of 6
    public void RoundedAreaIsComparedWithTheTrapSize(float pocketWidth, float capsuleWidth, bool trapped)
    {
        _level.EnterWithStillNimbi(capsuleWidth);
        LevelFixture.Pocket(0f, 0f, pocketWidth, 4f);
        _level.Step(3);
        Assert.Equal(trapped ? 1 : 0, _level.Spawner.trappedNimbiCount);
    }

    /// <summary>
    /// The pocket stands unchanged through both halves, so only the flag explains the count going
    /// from 0 to 1. The flag is static and is cleared before the test ends.
    /// </summary>
    [Fact]
    public void NothingIsTestedWhileDrawingIsBlocked()
    {
        _level.EnterWithStillNimbi();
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
        var nimbi = _level.EnterWithStillNimbi();
        // The same pocket traps a healthy nimbi in the tests above, so the health of 0 alone keeps
        // the count at zero.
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
        _level.Spawner.Nimbis[0].Transform.Position = new Vector3(LevelFixture.OffCentre, 0f);
        var pocket = LevelFixture.Pocket(0f, 0f, 2f, 2f);
        _level.Step(2);
        Assert.Equal("3", ScoreKeeping.Instance.score!.Value);

        EngineObject.Destroy(pocket[2]);
        _level.Step(2);
        Assert.Equal("0", ScoreKeeping.Instance.score!.Value);
        // Escaping lowers the running score only; the maximum keeps the 3 it reached.
        Assert.Equal("3", ScoreKeeping.Instance.maxScore!.Value);
    }
}
