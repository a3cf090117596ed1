/*
 * Chooses one of four modes from the arguments: a climb worker, the climb run, writing a save, or,
 * when none of those matches, the timing benchmark. The benchmark takes each scenario through the
 * same path: prepare and warm up once, then prepare again and measure for each seed, giving one
 * FrameStats per seed. Those are gathered into rows and printed at the end as a Markdown table on
 * standard output, while progress goes to standard error.
 */
using System.Globalization;
using Nimbis.Bench;
using Nimbis.Bench.Climb;
using Nimbis.Engine.Core;

// Measures the game's simulation headless on the real content, warmed up, and prints one table.
// Run with: dotnet run -c Release --project bench/Nimbis.Bench [--frames N] [--seeds K] [--samples M] [--allocations] [--only TEXT]
// With `save FOLDER LEVEL` it only writes a returning player's save file there (for bench/desktop.sh).
// `climb ...` plays every level as a human-like player does and prints how the campaign climbs (bench/README.md).
if (ClimbBenchmark.IsWorker(args))
{
    ClimbBenchmark.Work();
    return;
}
if (args.Length > 0 && args[0] == "climb")
{
    ClimbBenchmark.Run(args);
    return;
}
// Needs exactly three arguments and a whole-number level; anything else, such as `save out ten`,
// falls through to the benchmark.
if (args.Length == 3 && args[0] == "save" && int.TryParse(args[2], out int savedLevel))
{
    // Set before the host is built and the save written, so both run with it in place; the full
    // path no longer depends on the working directory.
    Environment.SetEnvironmentVariable("NIMBIS_DATA_DIR", Path.GetFullPath(args[1]));
    _ = new GameHost(seed: 1);
    WriteSaveAtLevel(savedLevel);
    return;
}

int frames = Option("--frames", 6000);
int seeds = Option("--seeds", 5);
int samples = Option("--samples", 20000);
const float frame = PlayScenario.Frame;
// Null without the flag, which `using` accepts, so each later use checks for null first.
using var allocations = args.Contains("--allocations") ? new AllocationListener() : null;

var play = new[]
{
    new PlayScenario("level 1, no walls", level: 1, arcade: false, walls: false),
    new PlayScenario("level 10, 3 walls held standing", level: 10, arcade: false, walls: true),
    new PlayScenario("arcade wave 20, 3 walls held standing", level: 20, arcade: true, walls: true),
    new PlayScenario("arcade wave 20, no walls", level: 20, arcade: true, walls: false),
};
var traps = new[]
{
    new TrapScenario("trap test, 1 × 1 pocket", 1, 1),
    new TrapScenario("trap test, 2 × 2 pocket", 2, 2),
    new TrapScenario("trap test, 2 × 3 pocket", 2, 3),
    new TrapScenario("trap test, 3 × 3 pocket", 3, 3),
    new TrapScenario("trap test, 4 × 6 pocket", 4, 6),
    new TrapScenario("trap test, whole field", 0, 0),
    new TrapScenario("trap test, 2 × 2 pocket, nimbi and pocket unchanged", 2, 2, staysPut: true),
    new TrapScenario("full measure, 1 × 1 pocket", 1, 1, full: true),
    new TrapScenario("full measure, 2 × 3 pocket", 2, 3, full: true),
    new TrapScenario("full measure, 4 × 6 pocket", 4, 6, full: true),
    new TrapScenario("full measure, whole field", 0, 0, full: true),
};

// --only TEXT keeps the scenarios whose name contains TEXT (for profiling one of them).
int onlyAt = Array.IndexOf(args, "--only");
// With no text after `--only` this stays null and both filters keep everything. Matching is
// case-sensitive: "arcade" keeps two play scenarios and no trap test, "Arcade" keeps nothing.
string? only = onlyAt >= 0 && onlyAt + 1 < args.Length ? args[onlyAt + 1] : null;
play = play.Where(s => only is null || s.Name.Contains(only)).ToArray();
traps = traps.Where(s => only is null || s.Name.Contains(only)).ToArray();

var rows = new List<(string Name, string Unit, List<FrameStats> Runs)>();
foreach (var scenario in play)
{
    // A discarded run first, so the timed ones see compiled, optimised code.
    scenario.Prepare(seed: 100);
    // Warming up advances the scenario by at least 2000 steps, so each seed below prepares it
    // afresh.
    Timing.WarmUp(scenario.Step);
    var runs = new List<FrameStats>();
    for (int seed = 1; seed <= seeds; seed++)
    {
        scenario.Prepare(seed);
        Console.Error.WriteLine(scenario.Describe());
        // Switched on only around the measurement, which leaves out the allocations of preparing
        // and describing the scenario.
        if (allocations is not null) allocations.Recording = true;
        runs.Add(Timing.Measure(frames, frame, scenario.Step));
        if (allocations is not null) allocations.Recording = false;
        Console.Error.WriteLine("  after: " + scenario.Describe());
    }
    rows.Add((scenario.Name, "frame", runs));
}
foreach (var scenario in traps)
{
    scenario.Prepare(seed: 100);
    Timing.WarmUp(scenario.Test);
    var runs = new List<FrameStats>();
    for (int seed = 1; seed <= seeds; seed++)
    {
        scenario.Prepare(seed);
        // Zero game seconds per sample, as a trap test steps no game time; the table shows a dash
        // for these rows' speed.
        runs.Add(Timing.Measure(samples, 0, scenario.Test));
    }
    rows.Add((scenario.Name, "test", runs));
}

Console.WriteLine($"Release build, headless, 1/60 s frames; {frames} timed frames (trap tests: {samples} timed tests) per seed after a warm-up, seeds 1 to {seeds}.");
Console.WriteLine("Times are the median over seeds of each seed's figure (the range over seeds in brackets); max is the largest over all seeds.");
Console.WriteLine();
Console.WriteLine("| scenario | median ms | p99 ms | max ms | bytes per frame | collections | game s per wall s |");
Console.WriteLine("|---|---|---|---|---|---|---|");
foreach (var (name, unit, runs) in rows)
{
    string speed = unit == "frame" ? Spread(runs.Select(r => r.GameSecondsPerWallSecond), "0") : "—";
    // Collections are summed over the seeds, so that count grows with `--seeds`.
    Console.WriteLine($"| {name} | {Spread(runs.Select(r => r.Median), "0.0000")} | {Spread(runs.Select(r => r.P99), "0.0000")} "
                      + $"| {runs.Max(r => r.Max).ToString("0.000", CultureInfo.InvariantCulture)} "
                      + $"| {Spread(runs.Select(r => r.BytesPerFrame), "0")} | {runs.Sum(r => r.Collections)} | {speed} |");
}

if (allocations is not null)
{
    Console.WriteLine();
    Console.WriteLine("Allocation samples in the timed frames (about one per 100 KB), by type:");
    foreach (var (type, count) in allocations.Samples.OrderByDescending(p => p.Value)) Console.WriteLine($"  {count,6}  {type}");
}

int Option(string name, int fallback)
{
    int at = Array.IndexOf(args, name);
    // Missing, unreadable, zero or negative values give the fallback: `--seeds 0` means 5. So at
    // least one seed always runs, which Spread relies on.
    return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int value) && value > 0 ? value : fallback;
}

static string Spread(IEnumerable<double> values, string format)
{
    var sorted = values.OrderBy(v => v).ToArray();
    string F(double v) => v.ToString(format, CultureInfo.InvariantCulture);
    // The upper middle for an even count: of 1, 2, 3, 4 it takes 3, printed "3 (1–4)". An empty
    // sequence would throw here.
    double median = sorted[sorted.Length / 2];
    return sorted.Length == 1 || sorted[0] == sorted[^1] ? F(median) : $"{F(median)} ({F(sorted[0])}–{F(sorted[^1])})";
}

static void WriteSaveAtLevel(int level)
{
    var holder = new GameObject("save");
    holder.SetActive(false);
    var player = holder.AddComponent<Player>();
    // Both fields must be set before the save call below; level 9 saves with arcade off, level 10
    // with it on.
    player._lastCompletedLevelNumber = level;
    player._arcadeOn = level >= 10; // as winning level 10 leaves it
    SaveSystem.SaveProgress(player);
}
