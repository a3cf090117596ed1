/*
 * Checks that FrameHookTable.For reports as flags the frame hooks a behaviour type really
 * overrides, and that the host calls a hook inherited from a base class. The small nested
 * behaviours each stand for one case of inheritance.
 */
using Nimbis.Engine.Core;

namespace Nimbis.Engine.Tests.Core;

public class FrameHookTableTest
{
    private class Plain : Behaviour
    {
        protected internal override void Start()
        {
        }
    }

    private class Walker : Behaviour
    {
        protected internal override void FixedUpdate()
        {
        }
    }

    private sealed class FastWalker : Walker
    {
        protected internal override void LateUpdate()
        {
        }
    }

    private sealed class Hider : Plain
    {
        // Not a hook: a method of the same name that hides the base's.
        public new void Update()
        {
        }
    }

    /// <summary>
    /// Plain overrides only Start, which yields no flag, hence 0. FastWalker combines the
    /// LateUpdate it declares with the FixedUpdate it inherits from Walker.
    /// </summary>
    [Theory]
    [InlineData(typeof(Plain), 0)]
    [InlineData(typeof(Walker), (int)FrameHooks.FixedUpdate)]
    [InlineData(typeof(FastWalker), (int)(FrameHooks.FixedUpdate | FrameHooks.LateUpdate))]
    [InlineData(typeof(Hider), 0)]
    public void OnlyOverriddenHooksAreCalled(Type type, int expected) => Assert.Equal((FrameHooks)expected, FrameHookTable.For(type));

    [Fact]
    public void AnInheritedUpdateRunsEveryFrame()
    {
        var host = new GameHost { RethrowExceptions = true };
        var counter = new GameObject("counter").AddComponent<CountingChild>();
        host.Step(1f / 60f);
        host.Step(1f / 60f);
        Assert.Equal(2, counter.Updates);
    }

    private class Counting : Behaviour
    {
        public int Updates;

        protected internal override void Update() => Updates++;
    }

    /// <summary>
    /// Declares nothing itself, so its updates are counted only if the lookup also covers base
    /// classes.
    /// </summary>
    private sealed class CountingChild : Counting
    {
    }
}
