using Xunit.Abstractions;
using static Nimbis.Game.Core.GameManager;

namespace Nimbis.Game.Tests;

/// <summary>
/// A player who acts only through the pointer, sees only what is drawn and never aims at a nimbi
/// wins every numbered level of the real content, whatever the seed: no arrangement the level can
/// reach leaves a nimbi that no wall can trap, every pocket that closes on a nimbi traps it, and no
/// nimbi ever leaves the field. Walls are drawn only where the player foresees no nimbi meeting a
/// growing tip; a nimbi it could not foresee (knocked by another, or hidden) may still be struck
/// now and then, which the output reports.
/// </summary>
public sealed class AutoplayTest : IDisposable
{
    private readonly GameFixture _fixture = new();
    private readonly ITestOutputHelper _output;

    public AutoplayTest(ITestOutputHelper output) => _output = output;

    public void Dispose() => _fixture.Dispose();

    public static TheoryData<int, int> Runs()
    {
        var data = new TheoryData<int, int>();
        for (int level = 1; level <= 10; level++)
            foreach (int seed in new[] { 1, 2, 3 })
                data.Add(level, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void EveryNumberedLevelIsWonWithoutAimingAtANimbi(int level, int seed)
    {
        _fixture.NewHost(seed * 7919 + level);
        var game = new ContentGame(_fixture);
        game.Open(lastCompleted: level - 1).Play();
        Assert.Equal((GameState.RUNNING, LevelState.LEVELSTART), game.States);

        var player = new Autoplayer(game);
        var outcome = player.Play(seconds: 240f);
        _output.WriteLine($"level {level} seed {seed}: {outcome} after {player.WallsDrawn} walls ({player.GestureGivenUp} given up), {player.Strikes} struck, {player.SecondsPlayed:0.0} s");
        string journal = string.Join("\n", player.Journal.TakeLast(30)) + "\n" + player.Describe();
        Assert.True(outcome == true, $"level {level} seed {seed} {(outcome == false ? "lost" : "undecided")}:\n{journal}");
        game.Step(2);
        Assert.Equal(level, Player.Instance._lastCompletedLevelNumber);
        Assert.Equal(0, player.SeenOutside);
        Assert.Equal(0, _fixture.Logged.Count(TrapDetector.PutBackWarning));
    }
}
