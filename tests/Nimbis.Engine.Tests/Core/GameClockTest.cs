/*
 * Checks how many fixed steps the host runs for a given frame time and scale, and which delta time
 * those steps see. Probe journals each FixedUpdate, while DeltaSpy records Time.DeltaTime from
 * inside the hook.
 */
using Nimbis.Engine.Core;
using Nimbis.Engine.Tests.Core;

namespace Nimbis.Engine.Tests.Core;

public class GameClockTest
{
    /// <summary>
    /// With a 0.02 s step, 60 frames of 1/60 s give 1 / 0.02 = 50 steps. The 5 s frame yields only
    /// 5 steps, or 0.1 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 60f, 60, 50)]  // one second at 60 fps: 50 fixed steps
    [InlineData(0f, 1f / 60f, 60, 0)]   // paused: none
    [InlineData(1f, 5f, 1, 5)]          // a long hitch is clamped
    public void FixedStepsFollowScaledTime(float scale, float delta, int frames, int expectedSteps)
    {
        var host = new GameHost { RethrowExceptions = true };
        var journal = new List<string>();
        new GameObject("p").AddComponent<Probe>().Journal = journal;
        host.Clock.TimeScale = scale;
        host.Run(frames, delta);
        Assert.Equal(expectedSteps, journal.Count(l => l == "p.FixedUpdate"));
    }

    [Fact]
    public void DeltaIsFixedStepInsideFixedUpdate()
    {
        var host = new GameHost();
        var seen = new List<float>();
        new GameObject("s").AddComponent<DeltaSpy>().Seen = seen;
        host.Run(3, 0.05f);
        Assert.All(seen, d => Assert.Equal(0.02f, d));
        // Needed because Assert.All also passes on an empty list.
        Assert.NotEmpty(seen);
    }

    private sealed class DeltaSpy : Behaviour
    {
        public List<float> Seen { get; set; } = new();

        protected internal override void FixedUpdate() => Seen.Add(Time.DeltaTime);
    }
}
