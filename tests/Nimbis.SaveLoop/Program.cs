using Nimbis.Engine.Core;
using Nimbis.Engine.Persistence;
using Nimbis.SaveLoop;

// Saves the i-th record through the game's own save path, for i = 1, 2, 3, ..., and prints i once
// that save has returned, until the process is killed. The data folder comes from NIMBIS_DATA_DIR.
// With "continue" it starts as the game does: it takes the data folder's lock (printing "held" and
// ending at once when another process has it), loads the save, and goes on from its total.
var continuing = args is ["continue"];
if (continuing && !DataFolderLock.TryAcquire(DataFolder.Path!, out _))
{
    Console.Out.WriteLine("held");
    return;
}
_ = new GameHost();
var start = continuing ? (SaveSystem.LoadPlayer()?.totalNimbiCount ?? 0) + 1 : 1;
var holder = new GameObject("save loop");
holder.SetActive(false); // a bare holder of counters, not a level's player
var player = holder.AddComponent<Player>();
for (var i = start; ; i++)
{
    SaveLoopRecord.Fill(player, i);
    SaveSystem.SaveProgress(player);
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
