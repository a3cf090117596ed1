/*
 * Checks the static slot of a singleton class with two small classes of its own. The first
 * component made takes the slot, a later one logs an error and lives on without it, and destroying
 * the holder empties it. The slot is static and outlasts a test, so each test relies on the
 * fixture to begin with empty slots.
 */
using Nimbis.Engine.Core;
using Nimbis.Engine.Logging;

namespace Nimbis.Game.Tests;

public sealed class SingletonTest : IDisposable
{
    private const string SecondInstance = "[Singleton] Trying to instantiate a second instance of a singleton class.";

    private readonly GameFixture _game = new();

    private sealed class Alpha : Singleton<Alpha>
    {
        /// <summary>
        /// Counts the frames on which the component was updated, which shows whether an
        /// unregistered one still runs.
        /// </summary>
        public int Updates;

        protected override void Update() => Updates++;
    }

    /// <summary>
    /// Statics of a generic class exist once per type argument, so a second class is needed to show
    /// that the slots are separate.
    /// </summary>
    private sealed class Beta : Singleton<Beta>
    {
    }

    public void Dispose() => _game.Dispose();

    private static T Make<T>(string name) where T : Behaviour, new() => new GameObject(name).AddComponent<T>();

    /// <summary>
    /// Matches level and text together, so other log lines do not count.
    /// </summary>
    private int SecondInstanceErrors => _game.Logged.Lines.Count(l => l == (LogLevel.Error, SecondInstance));

    [Fact]
    public void TheFirstRegistersAndASecondLogsOnceAndLivesOnUnregistered()
    {
        Assert.False(Singleton<Alpha>.IsInitialized);
        var first = Make<Alpha>("first");
        Assert.Same(first, Alpha.Instance);
        Assert.True(Alpha.IsInitialized);
        Assert.Empty(_game.Logged.Lines);

        var second = Make<Alpha>("second");
        // Three frames show that the error belongs to the creation and is not repeated on each
        // update.
        _game.Step(3);

        Assert.Equal(1, SecondInstanceErrors);
        Assert.Single(_game.Logged.Lines);
        Assert.Same(first, Alpha.Instance);
        Assert.True(second.GameObject.ActiveSelf);
        Assert.True(second.Enabled);
        Assert.Equal(3, second.Updates); // neither destroyed nor switched off: it does its other work
    }

    [Fact]
    public void DestroyingTheRegisteredEmptiesTheSlotUntilAThirdIsCreated()
    {
        var first = Make<Alpha>("first");
        var second = Make<Alpha>("second");

        EngineObject.Destroy(first.GameObject);
        // The destruction is carried out during the frame, so the slot is checked only after a
        // step.
        _game.Step();

        Assert.False(Alpha.IsInitialized);
        Assert.Null(Alpha.Instance);
        Assert.True(second != null);
        _game.Step();
        Assert.Null(Alpha.Instance); // the survivor never takes the empty slot

        var third = Make<Alpha>("third");
        Assert.Same(third, Alpha.Instance);
        Assert.Equal(1, SecondInstanceErrors); // only the second one complained
    }

    [Fact]
    public void DestroyingAnUnregisteredSecondLeavesTheSlot()
    {
        var first = Make<Alpha>("first");
        var second = Make<Alpha>("second");

        // Destroys a component that does not hold the slot; its removal must not empty the slot of
        // the first.
        EngineObject.Destroy(second);
        _game.Step();

        Assert.Same(first, Alpha.Instance);
        Assert.True(Alpha.IsInitialized);
    }

    [Fact]
    public void SlotsOfDifferentClassesAreIndependent()
    {
        var alpha = Make<Alpha>("alpha");
        var beta = Make<Beta>("beta");
        Assert.Equal(0, SecondInstanceErrors);
        Assert.Same(alpha, Alpha.Instance);
        Assert.Same(beta, Beta.Instance);

        Make<Beta>("beta 2");
        EngineObject.Destroy(alpha.GameObject);
        _game.Step();

        Assert.Equal(1, SecondInstanceErrors);
        Assert.Null(Alpha.Instance);
        Assert.Same(beta, Beta.Instance);
        var alpha2 = Make<Alpha>("alpha 2");
        Assert.Same(alpha2, Alpha.Instance);
        // Still 1, from "beta 2": "alpha 2" found its slot empty and had no reason to complain.
        Assert.Equal(1, SecondInstanceErrors);
    }

    [Fact]
    public void ANewHostStartsWithEmptySlots()
    {
        // This component is not destroyed by the test, so only the change of host can have emptied
        // the slot.
        Make<Alpha>("before the restart");
        _game.NewHost();
        Assert.Null(Alpha.Instance);
        var after = Make<Alpha>("after the restart");
        Assert.Same(after, Alpha.Instance);
        Assert.Equal(0, SecondInstanceErrors);
    }
}
