/*
 * Records runs in the test process and plays them back, either through Verify, which starts the
 * desktop program on a file, or through a ReplayRunner in the same process. The recorder is shared
 * state: a run has to end or be closed before LastReplay is read. Fixed seeds make the games
 * repeatable. A playback counts as faithful when its whole ending, checksum included, equals the
 * recorded one. The last test also checks that playback works in a data folder of its own and
 * removes it afterwards.
 */
using System.Diagnostics;
using Nimbis.Content;
using Nimbis.Engine.Core;
using Nimbis.Engine.Input;
using Nimbis.Game.Replays;
using Xunit.Abstractions;

namespace Nimbis.Game.Tests;

/// <summary>
/// Recorded runs play back to the same end: the CI player's wins of levels 1 to 10, one after the
/// other in one game as a player plays them, and an arcade game, each verified by the program
/// itself in a fresh process; and a run stepped at uneven deltas, as a window steps it.
/// </summary>
public sealed class ReplayVerifyTest : IDisposable
{
    private readonly GameFixture _fixture = new();
    private readonly ITestOutputHelper _output;

    public ReplayVerifyTest(ITestOutputHelper output) => _output = output;

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void TheAutoplayersRunsVerifyInAFreshProcess()
    {
        var kept = new List<Replay>();
        _fixture.NewHost(seed: 4242);
        var game = new ContentGame(_fixture);
        game.Open(lastCompleted: 0).Play();
        // Subscribing after Play is early enough, since a run is reported when it ends.
        RunRecorder.Instance.Recorded += kept.Add;
        for (int level = 1; level <= 10; level++)
        {
            Assert.Equal(level, LevelManager.Instance.currentLevelNumber);
            var outcome = new Autoplayer(game).Play(seconds: 240f);
            // The outcome is nullable: only true is a win, and both false and null fail with the
            // value in the message.
            Assert.True(outcome == true, $"level {level}: {outcome}");
            // The banner, the next level's load and its start banner, as the game moves on by itself.
            game.RunFor(level is 5 or 9 ? 12f : 7f);
            // No further level is awaited after the tenth.
            if (level == 10) break;
            // The next round may start only when the new level has begun and touches are no longer
            // blocked.
            Host().RunUntil(() => GameManager.Instance.CurrentLevelState == GameManager.LevelState.LEVELSTART && !LevelManager.doNotTouch, 1200);
        }
        Assert.Equal(10, kept.Count);
        Assert.All(kept, r => Assert.Equal(ReplayOutcome.Won, r.Ending.Outcome));
        Assert.Equal(Enumerable.Range(1, 10), kept.Select(r => r.Header.Number));

        // The arcade, from a game started afresh on a record that has won level 10.
        _fixture.NewHost(seed: 77);
        game = new ContentGame(_fixture);
        game.Open(lastCompleted: 10, arcade: true).Play();
        Assert.True(GameManager.Instance.arcadeOn);
        // Up to three waves are played; the loop stops at the first one not won, so the run may
        // already be over here.
        for (int wave = 1; wave <= 3 && new Autoplayer(game).Play(seconds: 120f) == true; wave++)
            Host().RunUntil(() => GameManager.Instance.CurrentLevelState == GameManager.LevelState.LEVELSTART && !LevelManager.doNotTouch, 900);
        if (RunRecorder.Instance.Recording) game.ClickBar("Quit"); // left mid-game: the run ends there
        game.Step(2);
        var arcade = RunRecorder.Instance.LastReplay!;
        Assert.Equal(ReplayKind.Arcade, arcade.Header.Kind);
        _output.WriteLine("arcade: " + arcade.Ending);

        // The pattern leaves out the -best files, which would otherwise be verified as well.
        var files = Directory.GetFiles(ReplayShelf.Folder!, "*-last" + ReplayShelf.Extension).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(11, files.Count); // ten levels and the arcade, each its last run
        foreach (var file in files)
        {
            var (exit, stdout, stderr) = Verify(file);
            _output.WriteLine(stdout + stderr);
            Assert.True(exit == 0, $"{Path.GetFileName(file)}: exit {exit}\n{stdout}{stderr}");
        }
        // Writing the replay from memory again must give the shelf's file byte for byte, so
        // writing has to be deterministic.
        Assert.All(kept, r => Assert.Equal(ReplayFile.Write(r), File.ReadAllBytes(ReplayShelf.LastPath(r.Header)!)));
    }

    [Fact]
    public void ARunSteppedAtUnevenDeltasPlaysBackToTheSameChecksum()
    {
        _fixture.NewHost(seed: 9);
        var game = new ContentGame(_fixture);
        game.Open(lastCompleted: 2);
        // Seven deltas from 0.8 to 50 ms, 0.1488 s in all.
        float[] pattern = [0.016f, 0.0171f, 0.0152f, 0.033f, 0.0167f, 0.0008f, 0.05f];
        // The counter lives outside Step, so the pattern goes on across calls; restarting it would
        // give every one-frame step the same 0.016 s.
        int frame = 0;
        void Step(int frames)
        {
            for (int i = 0; i < frames; i++) Host().Step(pattern[frame++ % pattern.Length]);
        }
        Host().Input.PressKey(KeyCode.Return);
        Step(90);
        Assert.True(RunRecorder.Instance.Recording);
        var input = Host().Input;
        // The fixed seed repeats the same moves on each run. Next leaves out its upper bound, so x
        // is −2 to 2, y is −3 to 4 and the wait 20 to 59 frames.
        var rng = new Random(5);
        for (int moment = 0; moment < 24; moment++)
        {
            input.MovePointer(ToScreen(new System.Numerics.Vector2(rng.Next(-2, 3), rng.Next(-3, 5))));
            input.PressKey(rng.Next(2) == 0 ? KeyCode.LeftArrow : KeyCode.UpArrow); // the marker moves
            Step(1);
            // Either key may have been pressed, so both are released.
            input.ReleaseKey(KeyCode.LeftArrow);
            input.ReleaseKey(KeyCode.UpArrow);
            Step(rng.Next(20, 60));
            if (moment == 8) Nimbis.Engine.Rendering.RenderRegistry.For(Host()).SetScreenSize(900, 700); // the window resized
            if (moment == 12)
            {
                // Focus loss, pause and resume happen inside the recording, so the playback has to
                // repeat them too.
                Host().Window.Report(focused: false, visible: true); // away: the game pauses
                Step(10);
                Host().Window.Report(focused: true, visible: true);
                input.PressKey(KeyCode.Escape);
                Step(5);
            }
        }
        // Closed before the level is won or lost, which makes the outcome Unfinished.
        RunRecorder.Instance.Close();
        var recorded = RunRecorder.Instance.LastReplay!;
        _output.WriteLine(recorded.Ending.ToString());
        Assert.Equal(ReplayOutcome.Unfinished, recorded.Ending.Outcome);
        Assert.True(recorded.Ending.Frames > 600);

        // The replay passes through the file format first, so anything lost in writing or reading
        // would show up as a different ending.
        using var runner = new ReplayRunner(ReplayFile.Read(ReplayFile.Write(recorded)), GameContent.Open);
        var played = runner.PlayToEnd();
        Assert.Equal(recorded.Ending, played);
    }

    [Fact]
    public void TheCommandLineSaysWhenARunDivergesAndRefusesABadFileInOneLine()
    {
        var game = new ContentGame(_fixture);
        game.Open(lastCompleted: 4).Play();
        game.RunFor(3f);
        RunRecorder.Instance.Close();
        var replay = RunRecorder.Instance.LastReplay!;
        var other = Path.Combine(_fixture.Root, "other.nimbisreplay");
        // Flipping the lowest bit makes a run checksum that surely differs. Write then seals the
        // file with a correct checksum of its own, so the program accepts the file and finds the
        // divergence only by playing.
        var claimed = replay.Ending with { Checksum = replay.Ending.Checksum ^ 1 };
        File.WriteAllBytes(other, ReplayFile.Write(replay with { Ending = claimed }));
        var (exit, stdout, stderr) = Verify(other);
        Assert.Equal(1, exit);
        Assert.Equal($"Replay of level 5 diverged: played {replay.Ending}; recorded {claimed}.\n", stdout);
        Assert.Equal("", stderr);

        var bytes = File.ReadAllBytes(other);
        // This time the bytes change after writing, so the file's own checksum fails: exit code 2
        // and a line on stderr, where a divergence gives 1 and a line on stdout.
        bytes[bytes.Length / 2] ^= 0x10;
        File.WriteAllBytes(other, bytes);
        (exit, stdout, stderr) = Verify(other);
        Assert.Equal(2, exit);
        Assert.Equal("", stdout);
        Assert.Equal($"nimbis: the replay {other} cannot be played: it is damaged (its checksum does not match).\n", stderr);
    }

    [Fact]
    public void PlayingAReplayBackLeavesTheDataFolderAsItWas()
    {
        var game = new ContentGame(_fixture);
        game.Open(lastCompleted: 0).Play();
        new Autoplayer(game).Play(seconds: 240f);
        // The win is reported only after WinReportDelay; the half second more lets the replay be
        // recorded and the folder settle before the snapshot.
        game.RunFor(Player.WinReportDelay + 0.5f);
        var replay = RunRecorder.Instance.LastReplay!;
        Assert.Equal(ReplayOutcome.Won, replay.Ending.Outcome);
        var before = Snapshot(_fixture.DataDir);

        string sandbox;
        using (var runner = new ReplayRunner(replay, GameContent.Open))
        {
            sandbox = Nimbis.Engine.Persistence.DataFolder.Path!;
            Assert.NotEqual(Path.GetFullPath(_fixture.DataDir), Path.GetFullPath(sandbox));
            // PlayToEnd has to stand first: && runs left to right, and Matches is asked about the
            // finished playback.
            Assert.True(runner.PlayToEnd() == replay.Ending && runner.Matches);
            runner.Host.RunFor(4f); // the won level saves and keeps its records and replay, in the replay's own folder
            Assert.True(File.Exists(sandbox + SaveSystem.FileName)); // the win saved, there
            Assert.False(Directory.Exists(Path.Combine(sandbox, ReplayShelf.FolderName))); // a replay played back keeps no replay
        }
        // Checked after the runner is disposed, when the variable must name the old folder again
        // and the sandbox must be gone.
        Assert.Equal(before, Snapshot(_fixture.DataDir));
        Assert.Equal(_fixture.DataDir, Environment.GetEnvironmentVariable(Nimbis.Engine.Persistence.DataFolder.OverrideVariable));
        Assert.False(Directory.Exists(sandbox));
    }

    /// <summary>
    /// Maps each relative path to its contents and write time, so a file rewritten with the same
    /// bytes still counts as changed.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToHexString(File.ReadAllBytes(f)) + File.GetLastWriteTimeUtc(f).Ticks);

    private GameHost Host() => _fixture.Host;

    /// <summary>The program, in a process of its own, verifying one file.</summary>
    internal static (int Exit, string Out, string Err) Verify(string file)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Nimbis.Desktop.dll");
        // An unset or empty variable falls back to the dotnet found on the PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(program);
        start.ArgumentList.Add("--verify-replay");
        start.ArgumentList.Add(file);
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs; if one were left unread, its pipe could
        // fill and block the program until the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            // Killing the child processes too closes their ends of the pipes, so the two reads
            // below can finish. The exit code −1 marks a timeout.
            process.Kill(entireProcessTree: true);
            return (-1, stdout.Result, "timed out\n" + stderr.Result);
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
