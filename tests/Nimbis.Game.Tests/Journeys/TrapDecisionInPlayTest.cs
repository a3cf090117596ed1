using Nimbis.Engine.Maths;
using Xunit.Abstractions;

namespace Nimbis.Game.Tests;

/// <summary>
/// The frame's trap decision in real play: the autoplayer plays every numbered level, and at each
/// decision the full measure is taken on the spot. The area the frame decided on must lead to the
/// same decision (trap, stay free, escape or stay trapped), and to the same area where it traps.
/// </summary>
public sealed class TrapDecisionInPlayTest : IDisposable
{
    private readonly GameFixture _fixture = new();
    private readonly ITestOutputHelper _output;
    private readonly List<string> _mismatches = new();
    private int _decisions, _reused, _traps, _escapes;

    public TrapDecisionInPlayTest(ITestOutputHelper output)
    {
        _output = output;
        TrapDetector.DecisionTaken = Compare;
    }

    public void Dispose()
    {
        TrapDetector.DecisionTaken = null;
        GameManager.isPaused = false;
        LevelManager.doNotTouch = false;
        _fixture.Dispose();
    }

    [Fact]
    public void EveryDecisionInPlayIsTheFullMeasuresDecision()
    {
        for (int level = 1; level <= 10; level++)
        {
            _fixture.NewHost(4099 * level);
            var game = new ContentGame(_fixture);
            game.Open(lastCompleted: level - 1).Play();
            var player = new Autoplayer(game);
            var outcome = player.Play(seconds: 240f);
            _output.WriteLine($"level {level}: {outcome}, {_decisions} decisions so far");
        }

        _output.WriteLine($"{_decisions} decisions, {_reused} on a kept measure, {_traps} traps, {_escapes} escapes");
        Assert.True(_mismatches.Count == 0, string.Join("\n", _mismatches.Take(10)));
        Assert.True(_decisions > 10000 && _reused > 1000 && _traps >= 30, $"{_decisions} decisions, {_reused} on a kept measure, {_traps} traps, {_escapes} escapes");
    }

    private void Compare(TrapDetector detector, float fast)
    {
        float full = Mathf.Round(detector.GetBounds());
        bool trapped = detector.NimbiTrapped;
        string taken = Decision(fast, trapped, detector), due = Decision(full, trapped, detector);
        _decisions++;
        if (detector.ReusedMeasure) _reused++;
        if (due == "trap") _traps++;
        if (due == "escape") _escapes++;
        if (taken != due || (due == "trap" && fast != full))
            _mismatches.Add($"at {detector.Transform.Position}, trapped {trapped}: decided {taken} on {fast}, the full measure {full} gives {due}");
    }

    private static string Decision(float a, bool trapped, TrapDetector detector)
    {
        if (!trapped) return a <= detector.trapSize ? "trap" : "stay free";
        return a > detector.TrappedArea && a > detector.trapSize ? "escape" : "stay trapped";
    }
}
