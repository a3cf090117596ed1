/*
 * Runs the save loop program as child processes and inspects the save file from outside. The kill
 * test gives each parallel worker its own folder, where KillRepeatedly calls StartAndKill and
 * compares the file with the last save number the child printed; afterwards the game itself is
 * started on each folder. The shared-folder test starts two children per round while a watcher
 * thread keeps reading the saved total. StartLoop launches the children for both, and their
 * printed lines are the only signal of how far they have got.
 */
using System.Diagnostics;
using Nimbis.Engine.Persistence;
using Nimbis.SaveLoop;

namespace Nimbis.Game.Tests;

/// <summary>
/// A process saving in a loop is killed (SIGKILL) at random moments. Whatever moment the kill hits,
/// the save file reads back whole as the last record saved or the one being saved, and the next
/// start of the game clears the temporary file the killed save left. Two games started on one folder
/// never make the saved progress go backwards: the second finds the folder held and leaves.
/// </summary>
public sealed class SaveKillTest : IDisposable
{
    private const int Workers = 4;
    private const int KillsPerWorker = 13;

    /// <summary>
    /// Reads the save file directly, so a fallback to the backup or a range correction by the game
    /// cannot hide what a kill left behind.
    /// </summary>
    private static readonly RecordSerializer Reader = new(typeof(PlayerData));

    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void ASaveKilledAtAnyMomentReadsBackAsTheOldOrTheNewRecord()
    {
        var folders = Enumerable.Range(0, Workers).Select(n => Path.Combine(_game.Root, "worker " + n)).ToArray();

        // Each worker has its own seeded Random, so none is shared between threads. The leftovers
        // are counted here because starting the game below deletes them.
        var leftovers = folders.AsParallel().WithDegreeOfParallelism(Workers).Select((folder, n) => KillRepeatedly(folder, new Random(n))).Sum();

        // Without a leftover temporary file no kill would have landed inside a write, and the
        // checks would prove little.
        Assert.True(leftovers > 0, "no kill hit a save mid-write: the kills came at the wrong moments");
        foreach (var folder in folders)
        {
            _game.UseDataFolder(folder);
            _game.NewHost();
            var manager = _game.StartResident();
            Assert.NotNull(manager.playerData);
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
            Assert.Contains(Path.Combine(folder, "player.qdt"), Directory.GetFiles(folder));
        }
    }

    /// <summary>Starts and kills one saving process after another; returns how many temporary files they left.</summary>
    private static int KillRepeatedly(string folder, Random random)
    {
        // The folder is not emptied between kills, so each process starts on what the last one
        // left and the temporary files add up.
        for (var kill = 0; kill < KillsPerWorker; kill++)
        {
            // The delay is 0 to just under 20 milliseconds, in steps of a microsecond.
            var lastSaved = StartAndKill(folder, TimeSpan.FromMicroseconds(random.Next(0, 20_000)));
            // The name is appended without a separator, so FileName has to begin with one.
            var read = Reader.Deserialize(new MemoryStream(File.ReadAllBytes(folder + SaveSystem.FileName)));
            var fields = SaveLoopRecord.Fields(Assert.IsType<PlayerData>(read));
            // A save can be in place before its number is printed. If the last number read is 7,
            // the file may rightly hold save 7 or save 8.
            Assert.True(fields == SaveLoopRecord.Expected(lastSaved) || fields == SaveLoopRecord.Expected(lastSaved + 1),
                $"killed after save {lastSaved}, the file holds {fields}");
        }
        return Directory.GetFiles(folder, ".player.qdt.*.tmp").Length;
    }

    [Fact]
    public void ASecondGameOnTheSameFolderLeavesAtOnceAndNoSaveGoesBackwards()
    {
        const int Rounds = 8;
        var folder = Directory.CreateDirectory(Path.Combine(_game.Root, "shared")).FullName;
        var random = new Random(17);
        var stop = false;
        var (highest, reads, backwards) = (0, 0, new List<string>());
        // Only this thread touches the totals and the list while it runs; the test reads them
        // after Join, so they need no lock.
        var watcher = new Thread(() =>
        {
            while (!Volatile.Read(ref stop))
            {
                if (SavedTotal(folder) is not { } total) continue;
                reads++;
                if (total < highest) backwards.Add($"{highest} then {total}");
                highest = Math.Max(highest, total);
            }
        });
        watcher.Start();
        var left = 0;
        try
        {
            for (var round = 0; round < Rounds; round++)
            {
                using var first = StartLoop(folder, "continue");
                // Waiting for the first number makes sure the first game holds the folder before
                // the second starts.
                Assert.True(int.TryParse(first.StandardOutput.ReadLine(), out _), "the first game did not save");
                using var second = StartLoop(folder, "continue");
                // Leaving counts only if the second game says so, ends within 30 seconds and exits
                // with code 0.
                if (second.StandardOutput.ReadLine() == "held" && second.WaitForExit(30_000) && second.ExitCode == 0) left++;
                Thread.Sleep(random.Next(0, 20));
                foreach (var process in new[] { first, second }) if (!process.HasExited) process.Kill();
                // Both must be gone before the next round, or its first game could find the folder
                // held.
                first.WaitForExit();
                second.WaitForExit();
            }
        }
        finally
        {
            // Done in a finally block because a failed assertion would otherwise leave the
            // foreground watcher looping and keep the test process alive.
            Volatile.Write(ref stop, true);
            watcher.Join();
        }

        Assert.Empty(backwards);
        Assert.Equal(Rounds, left);
        // A watcher that read nothing would also see nothing go backwards, so some reads and some
        // progress are required.
        Assert.True(reads > 0 && highest > Rounds, $"{reads} reads, highest total {highest}");
    }

    private static int? SavedTotal(string folder)
    {
        try
        {
            return (Reader.Deserialize(new MemoryStream(File.ReadAllBytes(folder + SaveSystem.FileName))) as PlayerData)?.totalNimbiCount;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Runs the save loop until its first save is done, kills it after <paramref name="delay"/>, and returns the last save it reported done.</summary>
    private static int StartAndKill(string folder, TimeSpan delay)
    {
        using var process = StartLoop(folder);
        try
        {
            var lastSaved = int.Parse(process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the save loop ended before its first save"));
            // Spinning is used for the delay because a sleep is too coarse for microseconds.
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < delay) Thread.SpinWait(100);
            // Numbers printed before the kill may still be in the pipe, so the output is read to
            // its end to find the last completed save.
            process.Kill();
            while (process.StandardOutput.ReadLine() is { } line) lastSaved = int.Parse(line);
            process.WaitForExit();
            return lastSaved;
        }
        finally
        {
            if (!process.HasExited) process.Kill();
        }
    }

    private static Process StartLoop(string folder, params string[] arguments)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Nimbis.SaveLoop.dll");
        // Uses the host named by the environment if there is one, otherwise the dotnet found on
        // the path.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(program);
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        // Set for the child only, so parallel workers can each use a different folder.
        info.Environment[DataFolder.OverrideVariable] = folder;
        return Process.Start(info)!;
    }
}
