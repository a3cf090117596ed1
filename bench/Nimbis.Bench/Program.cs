using System.Diagnostics;
using Nimbis.Content;
using Nimbis.Engine.Core;
using Nimbis.Game;

// Measures what one game frame costs headless: a full level 10 (ten nimbis bouncing, each running
// its trap test every frame), so the time left for drawing at 60 frames a second can be judged.
// Run with: dotnet run -c Release --project bench/Nimbis.Bench [frames]
int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 3000;
Environment.SetEnvironmentVariable("NIMBIS_DATA_DIR", Directory.CreateTempSubdirectory("nimbis-bench-").FullName);

var host = new GameHost(seed: 1);
WriteSaveAtLevel(9); // the game then opens level 10
host = new GameHost(seed: 1);
GameContent.Open(host);
host.Run(30);
GameManager.Instance.StartGame(); // what Play on the menu does
host.Run(120);
Console.WriteLine($"scene: Level {LevelManager.Instance.currentLevelNumber}, nimbis in play: {NimbiCount()}");

var clock = Stopwatch.StartNew();
long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
host.Run(frames);
clock.Stop();
long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

Console.WriteLine($"frames: {frames}");
Console.WriteLine($"mean frame: {clock.Elapsed.TotalMilliseconds / frames:0.000} ms (budget at 60 fps: 16.667 ms)");
Console.WriteLine($"allocated per frame: {allocated / (double)frames:0} bytes");

int NimbiCount() => host.World.ComponentsOfType<Nimbi>().Count();

static void WriteSaveAtLevel(int level)
{
    var holder = new GameObject("save");
    holder.SetActive(false);
    var player = holder.AddComponent<Player>();
    player._lastCompletedLevelNumber = level;
    SaveSystem.SaveProgress(player);
}
