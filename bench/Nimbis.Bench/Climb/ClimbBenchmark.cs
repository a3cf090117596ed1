/*
 * Splits a grid of simulated games among child processes and prints the combined results as a
 * Markdown table. Run builds one text job per game and hands each share to RunWorker, which starts
 * this program again with the worker argument. The child, recognised by IsWorker, loops in Work:
 * it reads jobs from standard input, plays them through ClimbRun.Play and writes a line for each.
 * The two sides share only these space-separated lines, so the field order must agree in Run, Work
 * and RunWorker.
 */
using System.Diagnostics;
using System.Globalization;

namespace Nimbis.Bench.Climb;

/// <summary>
/// How the campaign climbs for a human-like player: every level at every difficulty, by both kinds
/// of player, over a number of seeds, each run in a fresh game. The game's static state is per
/// process, so the runs are shared out among worker processes of this same program; the table
/// gives, per level and difficulty, each kind's win rate, mean pops and mean time to win.
/// </summary>
internal static class ClimbBenchmark
{
    private const string WorkerCommand = "climb-worker";

    /// <summary>`climb [--seeds K] [--levels A-B] [--difficulties relaxed,normal,hard] [--workers W]`.</summary>
    public static void Run(string[] args)
    {
        int seeds = Option(args, "--seeds", 40);
        var (first, last) = Range(Text(args, "--levels") ?? "1-10");
        var difficulties = (Text(args, "--difficulties") ?? "relaxed,normal,hard").Split(',')
            .Select(d => Enum.Parse<Difficulty>(d, ignoreCase: true)).ToArray();
        // Leaves one processor free by default, but never goes below one worker.
        int workers = Option(args, "--workers", Math.Max(1, Environment.ProcessorCount - 1));

        var jobs = new List<string>();
        for (int level = first; level <= last; level++)
            foreach (var difficulty in difficulties)
                foreach (var kind in Enum.GetValues<PlayerKind>())
                    for (int seed = 1; seed <= seeds; seed++)
                        jobs.Add($"{level} {(int)difficulty} {(int)kind} {seed}");

        var clock = Stopwatch.StartNew();
        var results = new List<ClimbRun.Result>();
        // Deals the jobs out in turn, so each worker gets a mix of levels: with 3 workers, worker
        // 0 takes jobs 0, 3, 6. Empty shares, which occur when workers outnumber jobs, start no
        // process.
        var parts = Enumerable.Range(0, workers).Select(w => jobs.Where((_, i) => i % workers == w).ToList()).Where(p => p.Count > 0);
        Parallel.ForEach(parts, new ParallelOptions { MaxDegreeOfParallelism = workers }, part =>
        {
            // RunWorker returns only once its process has ended, so the lock covers just the adds
            // to the shared list.
            foreach (var result in RunWorker(part))
                lock (results) results.Add(result);
        });

        Console.WriteLine($"Human-like player, {seeds} seeds a level, difficulty and kind; a run is lost past {ClimbRun.Limit:0} s undecided. {results.Count} runs in {clock.Elapsed.TotalSeconds:0} s.");
        Console.WriteLine("Each cell: win rate, mean pops, mean seconds to win.");
        Console.WriteLine();
        Console.Write("| level |");
        foreach (var d in difficulties) foreach (var k in Enum.GetValues<PlayerKind>()) Console.Write($" {d} {k.ToString().ToLowerInvariant()} |");
        Console.WriteLine();
        // The 2 stands for the PlayerKind values, each of which has a column in the header above;
        // the two must match.
        Console.WriteLine("|---|" + string.Concat(Enumerable.Repeat("---|", difficulties.Length * 2)));
        for (int level = first; level <= last; level++)
        {
            Console.Write($"| {level} |");
            foreach (var d in difficulties)
                foreach (var k in Enum.GetValues<PlayerKind>())
                {
                    var cell = results.Where(r => r.Level == level && r.Difficulty == d && r.Kind == k).ToList();
                    var wins = cell.Where(r => r.Won).ToList();
                    string time = wins.Count == 0 ? "—" : wins.Average(r => r.Seconds).ToString("0", CultureInfo.InvariantCulture) + " s";
                    // Pops average over all runs, time over wins only. With no results,
                    // DefaultIfEmpty supplies a zero result, so Average does not throw and the
                    // cell reads 0 %.
                    Console.Write($" {100.0 * wins.Count / Math.Max(1, cell.Count):0} %, {cell.DefaultIfEmpty().Average(r => r.Pops):0.0}, {time} |");
                }
            Console.WriteLine();
        }
    }

    /// <summary>A worker: plays the runs it is given on its standard input and writes one line per result.</summary>
    public static bool IsWorker(string[] args) => args.Length == 1 && args[0] == WorkerCommand;

    /// <summary>
    /// Runs until the parent closes the input, which makes ReadLine return null.
    /// </summary>
    public static void Work()
    {
        string? line;
        while ((line = Console.ReadLine()) != null)
        {
            var f = line.Split(' ').Select(int.Parse).ToArray();
            var r = ClimbRun.Play(f[0], (Difficulty)f[1], (PlayerKind)f[2], f[3]);
            // The parent parses every line of standard output, so nothing else may be printed
            // there. The invariant culture keeps a decimal point whatever the locale.
            Console.WriteLine(string.Join(' ', r.Level, (int)r.Difficulty, (int)r.Kind, r.Seed, r.Won ? 1 : 0, r.Pops,
                r.Seconds.ToString("0.00", CultureInfo.InvariantCulture)));
        }
    }

    private static List<ClimbRun.Result> RunWorker(List<string> jobs)
    {
        string self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        // Under the dotnet host the process path is the host itself, so the assembly to run must
        // come first.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(ClimbBenchmark).Assembly.Location);
        start.ArgumentList.Add(WorkerCommand);
        using var worker = Process.Start(start)!;
        foreach (var job in jobs) worker.StandardInput.WriteLine(job);
        // Ends the worker's loop; without it the read below would wait forever.
        worker.StandardInput.Close();
        var results = new List<ClimbRun.Result>();
        string? line;
        while ((line = worker.StandardOutput.ReadLine()) != null)
        {
            var f = line.Split(' ');
            results.Add(new ClimbRun.Result(int.Parse(f[0]), (Difficulty)int.Parse(f[1]), (PlayerKind)int.Parse(f[2]), int.Parse(f[3]),
                f[4] == "1", int.Parse(f[5]), float.Parse(f[6], CultureInfo.InvariantCulture)));
            // Progress goes to the error stream, keeping the table on standard output clean.
            Console.Error.WriteLine(line);
        }
        worker.WaitForExit();
        return results;
    }

    /// <summary>
    /// Missing, non-numeric, zero or negative values give the fallback: "--seeds 0" means 40.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
        => Text(args, name) is { } t && int.TryParse(t, out int v) && v > 0 ? v : fallback;

    private static string? Text(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    private static (int, int) Range(string text)
    {
        // A single number serves as both ends: "3" gives (3, 3), "1-10" gives (1, 10).
        var parts = text.Split('-');
        return (int.Parse(parts[0]), int.Parse(parts[^1]));
    }
}
