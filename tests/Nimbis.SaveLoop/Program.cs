using Nimbis.Engine.Core;
using Nimbis.SaveLoop;

// Saves the i-th record through the game's own save path, for i = 1, 2, 3, ..., and prints i once
// that save has returned, until the process is killed. The data folder comes from NIMBIS_DATA_DIR.
_ = new GameHost();
var holder = new GameObject("save loop");
holder.SetActive(false); // a bare holder of counters, not a level's player
var player = holder.AddComponent<Player>();
for (var i = 1; ; i++)
{
    SaveLoopRecord.Fill(player, i);
    SaveSystem.SaveProgress(player);
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
