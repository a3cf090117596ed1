/*
 * Checks that a press hides free ninjas behind a puff of smoke and that they show again after two
 * seconds of play. Ninjas are spawned into a WalkField and presses go through the host's input;
 * the results are read from the sprite renderer's Enabled flag, the DestroyAfterAnimation
 * components in the world and the log. Times are counted in frames, sixty to the second.
 */
using System.Numerics;
using Nimbis.Content;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;

namespace Nimbis.Game.Tests;

public sealed class NinjaMovesTest : IDisposable
{
    private const string Line = "Disappreaing ninja";

    private readonly WalkField _field = new();

    public void Dispose() => _field.Dispose();

    private WalkProbe Ninja(float x, float y) => _field.Spawn(NimbiTemplates.Ninja, new Vector2(x, y), new Vector2(1.5f, 2f));

    private static bool Visible(WalkProbe ninja) => ninja.GetComponent<SpriteRenderer>()!.Enabled;

    /// <summary>
    /// Searches the world anew at each read, so a result kept in a local does not follow later
    /// changes.
    /// </summary>
    private DestroyAfterAnimation[] Puffs => _field.Game.Host.World.ComponentsOfType<DestroyAfterAnimation>().ToArray();

    /// <summary>One press, in one frame, released in the next.</summary>
    private void Press()
    {
        _field.Game.Host.Input.PressPointer(new Vector2(100f, 100f));
        _field.Step();
        _field.Game.Host.Input.ReleasePointer();
    }

    [Fact]
    public void APressLeavesOnePuffWhereEachFreeNinjaStandsAndHidesIt()
    {
        var ninjas = new[] { Ninja(-1f, 1f), Ninja(1f, -2f) };
        var trapped = Ninja(0f, 3f);
        trapped.Nimbi.isTrapped = true;
        _field.Step(5);

        Press();

        var puffs = Puffs;
        Assert.Equal(2, puffs.Length);
        foreach (var ninja in ninjas)
        {
            Assert.False(Visible(ninja));
            Assert.Contains(puffs, p => p.Transform.Position == ninja.Transform.Position);
        }
        Assert.True(Visible(trapped));
        // Two lines for three ninjas: the trapped one does not log either.
        Assert.Equal(2, _field.Game.Logged.Count(Line));

        _field.RunFor(NimbiAnimations.SmokeLength + 0.05f);
        Assert.Empty(Puffs);
    }

    [Fact]
    public void ItReappearsTwoSecondsAfterTheFirstPressWhateverPressesFollow()
    {
        var ninja = Ninja(0f, 0f);
        _field.Step();

        Press();                    // frame 0
        _field.Step(59);
        Press();                    // frame 60, one second later
        Assert.Single(Puffs);
        // The second press is logged although the ninja is already hidden, yet it must not restart
        // the two seconds.
        Assert.Equal(2, _field.Game.Logged.Count(Line));

        _field.Step(58);            // frame 118
        Assert.False(Visible(ninja));
        _field.Step();              // frame 119
        Assert.False(Visible(ninja));
        _field.Step();              // frame 120: two seconds after the first press
        Assert.True(Visible(ninja));
        _field.Step(30);
        Assert.True(Visible(ninja));
    }

    [Fact]
    public void APausedGameKeepsItHiddenUntilTwoSecondsOfPlayHavePassed()
    {
        var ninja = Ninja(0f, 0f);
        _field.Step();

        Press();
        _field.Manager.TogglePause();
        // Longer than the two seconds of hiding, so a timer that ran on through the pause would
        // show the ninja here.
        _field.RunFor(3f);
        Assert.False(Visible(ninja));
        _field.Manager.TogglePause();

        // The press was frame 0, so this ends at frame 118 of play, and the two steps below reach
        // frame 120.
        _field.RunFor(2f - 2 * GameFixture.Frame);
        Assert.False(Visible(ninja));
        _field.Step(2);
        Assert.True(Visible(ninja));
    }
}
