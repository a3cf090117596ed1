using Nimbis.Engine.Maths;
using Xunit.Abstractions;

namespace Nimbis.Game.Tests;

/// <summary>
/// The frame's trap measure in real play: the autoplayer plays every numbered level, and after
/// every frame each nimbi the trap test would look at is measured both ways, the frame's way and
/// in full, in the pocket play has left it in. The trap rule must give the same decision (trap,
/// stay free, escape or stay trapped) on both areas, and the same area where it traps.
/// </summary>
public sealed class TrapDecisionInPlayTest : IDisposable
{
    private readonly GameFixture _fixture = new();
    private readonly ITestOutputHelper _output;
    private readonly List<string> _mismatches = new();
    private readonly HashSet<TrapDetector> _started = new();
    private int _decisions, _reused, _traps, _escapes;

    public TrapDecisionInPlayTest(ITestOutputHelper output) => _output = output;

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void EveryDecisionInPlayIsTheFullMeasuresDecision()
    {
        for (int level = 1; level <= 10; level++)
        {
            _fixture.NewHost(4099 * level + 2);
            var game = new ContentGame(_fixture);
            game.Open(lastCompleted: level - 1).Play();
            var player = new Autoplayer(game) { AfterEachFrame = () => CompareAll(game) };
            var outcome = player.Play(seconds: 240f);
            _output.WriteLine($"level {level}: {outcome}, {_decisions} decisions so far");
        }

        _output.WriteLine($"{_decisions} decisions, {_reused} on a kept measure, {_traps} traps, {_escapes} escapes");
        Assert.True(_mismatches.Count == 0, string.Join("\n", _mismatches.Take(10)));
        Assert.True(_decisions > 10000 && _reused > 1000 && _traps >= 30, $"{_decisions} decisions, {_reused} on a kept measure, {_traps} traps, {_escapes} escapes");
    }

    /// <summary>
    /// Every nimbi the next frame's trap test would measure: not while the level blocks it, nor an
    /// exploding one, nor one just come whose detector has not started (it does in the next frame).
    /// </summary>
    private void CompareAll(ContentGame game)
    {
        foreach (var detector in game.Host.World.ComponentsOfType<TrapDetector>())
        {
            if (!_started.Add(detector) && !LevelManager.doNotTouch && detector.IsActiveAndEnabled
                && detector.GetComponent<Nimbi>()!.health >= 1)
                Compare(detector);
        }
    }

    private void Compare(TrapDetector detector)
    {
        int? stored = detector.TrappedArea;
        float fast = detector.MeasureForDecision();
        bool reused = detector.ReusedMeasure;
        float full = Mathf.Round(detector.GetBounds());
        var taken = TrapRule.Decide(fast, stored, detector.trapSize);
        var due = TrapRule.Decide(full, stored, detector.trapSize);
        _decisions++;
        if (reused) _reused++;
        if (due == TrapDecision.Trap) _traps++;
        if (due == TrapDecision.Escape) _escapes++;
        if (taken != due || (due == TrapDecision.Trap && fast != full))
            _mismatches.Add($"at {detector.Transform.Position}, stored area {stored}: decided {taken} on {fast}, the full measure {full} gives {due}");
    }
}
