/*
 * Checks the WallWearLook component that sits beside a wall's own thinning: colour, flash, cracks
 * and the critical state. Each test builds walls in a WallField, sets health by hand and steps the
 * field, then reads the wall's line and look. A hit shows as a flash first, so settled colours are
 * read only after FlashFrames more frames.
 */
using System.Numerics;
using Nimbis.Content;
using Nimbis.Engine.Core;
using Nimbis.Engine.Physics;
using Nimbis.Engine.Rendering;

namespace Nimbis.Game.Tests.Walls;

/// <summary>The look of a wall's wear: each wear step shows, every hit flashes, the last step looks critical.</summary>
public sealed class WallWearLookTest : IDisposable
{
    private readonly WallField _field = new();

    public void Dispose() => _field.Dispose();

    /// <summary>Enough frames for a hit's flash to be over.</summary>
    private const int FlashFrames = 12;

    [Fact]
    public void EachWearStepChangesTheLookEveryHitFlashesAndTheLastStepIsCritical()
    {
        var wall = _field.Build(new Vector2(0f, 0f), new Vector2(0f, 0f));
        var look = wall.GetComponent<WallWearLook>()!;
        var line = wall.lr!;
        _field.Step();
        Assert.Equal(WallTemplates.WallColour, line.StartColor);
        Assert.Equal(0, look.CrackCount);

        var settled = new Dictionary<int, Color>();
        var cracks = new Dictionary<int, int>();
        // Stops at 1, because health 0 would end the wall and leave no look to read.
        for (int health = 8; health >= 1; health--)
        {
            var before = line.StartColor;
            wall.health = health;
            // One step lets the look notice the new health and start its flash; the further
            // FlashFrames steps let it fade before the settled colour is stored.
            _field.Step();
            Assert.True(look.Flashing, $"a hit to {health} flashes");
            Assert.True(Distance(before, line.StartColor) > 0.1f, $"the flash of the hit to {health} shows");
            _field.Step(FlashFrames);
            Assert.False(look.Flashing);
            settled[health] = line.StartColor;
            cracks[health] = look.CrackCount;
            Assert.Equal(health <= 3, look.Critical);
        }

        // Health 9 to 7 is fresh, 6 to 4 one step worn, 3 to 1 critical: the look changes at 6 and at 3 only.
        Assert.Equal(WallTemplates.WallColour, settled[8]);
        Assert.Equal(settled[8], settled[7]);
        Assert.True(Distance(settled[7], settled[6]) > 0.25f, "the first wear step shows in the colour");
        Assert.Equal(settled[6], settled[5]);
        Assert.Equal(settled[5], settled[4]);
        // Only health 3 is compared here. A critical wall's colour pulses, so the colours stored
        // for 3, 2 and 1 need not be equal.
        Assert.True(Distance(settled[4], settled[3]) > 0.25f, "the last step before breaking shows in the colour");
        Assert.True(settled[3].R > settled[3].B + 0.2f, "a critical wall turns red");
        Assert.Equal(0, cracks[7]);
        // At least one crack at 6 and strictly more at 3, so the critical wall must have two or
        // more.
        Assert.InRange(cracks[6], 1, cracks[3] - 1);
        // The wall lies at y = 0 and starts 0.2 thick, so a visible crack must begin within half
        // that thickness of its centre line.
        Assert.All(look.Cracks.Where(c => c.Enabled), c => Assert.InRange(c.GetPosition(0).Y, -0.1f, 0.1f));

        // The width rule stays the wall's own: two steps, 0.2 → 0.184.
        Assert.Equal(0.184f, line.StartWidth, 1e-6f);
        Assert.Equal(0.184f, line.EndWidth, 1e-6f);
    }

    /// <summary>
    /// Hits of other strengths skip multiples of three, which the wall's own thinning then skips
    /// too; the look still follows the steps left before the wall breaks. F fresh, W worn, C critical.
    /// </summary>
    [Theory]
    [InlineData(new[] { 7, 5, 3, 1 }, "FWCC")]
    [InlineData(new[] { 6, 3 }, "WC")]
    [InlineData(new[] { 8, 2 }, "FC")]
    [InlineData(new[] { 5, 5, 4 }, "WWW")]
    public void TheLookFollowsTheStepsLeftWhateverTheHitsStrength(int[] healths, string looks)
    {
        var wall = _field.Build(new Vector2(0f, 0f), new Vector2(0f, 0f));
        var look = wall.GetComponent<WallWearLook>()!;
        var line = wall.lr!;
        _field.Step();
        var worn = new List<Color>();
        int cracks = 0;
        for (int i = 0; i < healths.Length; i++)
        {
            wall.health = healths[i];
            // One frame to take in the hit plus FlashFrames for the flash. With healths 8, 2 the
            // look goes from fresh straight to critical; with 7, 5 it turns worn at 5, although
            // the wall's line does not thin there.
            _field.Step(FlashFrames + 1);
            char expected = looks[i];
            Assert.Equal(expected == 'C', look.Critical);
            Assert.Equal(expected == 'F', line.StartColor == WallTemplates.WallColour);
            if (expected == 'W') worn.Add(line.StartColor);
            if (expected == 'C') Assert.True(line.StartColor.R > line.StartColor.B + 0.2f, $"health {healths[i]} looks critical");
            Assert.True(look.CrackCount >= cracks, "cracks never heal");
            Assert.Equal(expected == 'F', look.CrackCount == 0);
            cracks = look.CrackCount;
        }
        // For 8, 2 the list is empty and the check passes, since worn[0] is read only inside the
        // lambda.
        Assert.All(worn, c => Assert.Equal(worn[0], c));
    }

    [Fact]
    public void ACriticalWallPulsesAndAFreshOneStaysStill()
    {
        var fresh = _field.Build(new Vector2(0f, 4f), new Vector2(0f, 4f));
        var critical = _field.Build(new Vector2(0f, -4f), new Vector2(0f, -4f));
        critical.health = 3;
        // The drop from 9 to 3 flashes too. These steps and the first in the loop make 13 frames,
        // so the flash is over before the first sample and cannot pass for a pulse.
        _field.Step(FlashFrames);
        var seen = new List<Color>();
        for (int i = 0; i < 40; i++)
        {
            _field.Step();
            Assert.Equal(WallTemplates.WallColour, fresh.lr!.StartColor);
            seen.Add(critical.lr!.StartColor);
        }
        // Green alone is measured, and its swing over the 40 samples must exceed 0.1.
        Assert.True(seen.Max(c => c.G) - seen.Min(c => c.G) > 0.1f, "the critical colour pulses");
    }

    [Fact]
    public void TheFirstCrackComesWhereTheWallWasStruck()
    {
        var wall = _field.Build(new Vector2(0f, 0f), new Vector2(0f, 0f));
        var look = wall.GetComponent<WallWearLook>()!;
        var ball = new GameObject("ball");
        // Without gravity the ball falls straight along x = 2.5. Its radius is 0.2 and the wall's
        // half thickness 0.1, so it travels 1.2 units, or 0.2 seconds at speed 6, before touching.
        ball.Transform.Position = new Vector3(2.5f, 1.5f, 0f);
        var body = ball.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Dynamic;
        body.GravityScale = 0f;
        ball.AddComponent<CapsuleCollider2D>().Size = new Vector2(0.4f, 0.4f);
        body.Velocity = new Vector2(0f, -6f);
        _field.Step(30);

        // Health is lowered only after the ball has had its 30 steps to reach the wall, so the
        // strike comes before the first crack.
        wall.health = 6;
        _field.Step();
        var place = look.CrackPlaces[0];
        Assert.Equal(2.5f, place.X, 0.05f);
        // The place lies on the wall's centre line, not on the surface the ball touched.
        Assert.Equal(0f, place.Y);
        Assert.True(look.Cracks[0].Enabled);
        // The wall's other cracks spread over the stretches the hit left uncracked, both sides of it.
        Assert.Contains(look.CrackPlaces, p => p.X < 0f);
        // Entry 0 is the struck place, so it is skipped; the others must keep more than 0.35 away
        // from it along the wall.
        Assert.All(look.CrackPlaces.Skip(1), p => Assert.True(MathF.Abs(p.X - 2.5f) > 0.35f));
    }

    /// <summary>
    /// Sums the differences of the three colour channels and ignores alpha. A change of 0.1 in each
    /// channel gives 0.3, enough for the 0.25 limit used above.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
}
