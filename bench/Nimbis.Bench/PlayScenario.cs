using System.Numerics;
using Nimbis.Content;
using Nimbis.Engine.Core;

namespace Nimbis.Bench;

/// <summary>
/// A level of the real game played headless: the saved progress that opens it, Play pressed as
/// on the menu, the level-start banner waited out, then optionally three walls drawn by pointer
/// gestures and held standing (their wear is undone before every frame, so the field stays the
/// same for the whole run). The three walls leave four pockets, each larger than a nimbi's trap.
/// </summary>
internal sealed class PlayScenario
{
    public const float Frame = 1f / 60f;

    /// <summary>A health whose next lower multiple of 3 is two hits away, so one hit in a frame never thins the wall.</summary>
    private const int HeldHealth = 1_000_001;

    private static readonly (Vector2 Press, Vector2 Drag)[] Gestures =
    {
        (new Vector2(0f, 2f), new Vector2(1f, 2f)),
        (new Vector2(0f, -1f), new Vector2(1f, -1f)),
        (new Vector2(0f, 0f), new Vector2(0f, 1f)),
    };

    /// <summary>Ten seconds of play between the set-up and the timed frames.</summary>
    private const int SettleFrames = 600;

    private readonly List<Wall> _walls = new();
    private GameHost _host = null!;

    public PlayScenario(string name, int level, bool arcade, bool walls)
    {
        Name = name;
        Level = level;
        Arcade = arcade;
        Walls = walls;
    }

    public string Name { get; }

    public int Level { get; }

    public bool Arcade { get; }

    public bool Walls { get; }

    /// <summary>Opens a fresh game on its own data folder and brings the level into steady play.</summary>
    public void Prepare(int seed)
    {
        Environment.SetEnvironmentVariable("NIMBIS_DATA_DIR", Directory.CreateTempSubdirectory("nimbis-bench-").FullName);
        _host = new GameHost(seed);
        WriteSave(Arcade ? LevelTable.LevelCount : Level - 1, Arcade);
        _host = new GameHost(seed);
        GameContent.Open(_host);
        _host.Run(30);
        GameManager.Instance.StartGame();
        _host.RunFor(2f);
        if (Arcade) StartWave(Level);
        _walls.Clear();
        if (Walls)
            foreach (var (press, drag) in Gestures) Draw(press, drag);
        // The first frames of a wave or a wall start what then runs steadily: they are not timed.
        for (int frame = 0; frame < SettleFrames; frame++) Step();
    }

    /// <summary>One frame of 1/60 s, walls held standing first.</summary>
    public void Step()
    {
        for (int i = 0; i < _walls.Count; i++) _walls[i].health = HeldHealth;
        _host.Step(Frame);
    }

    public string Describe()
    {
        int nimbis = _host.World.ComponentsOfType<Nimbi>().Count();
        int walls = _walls.Count(w => w != null);
        int trapped = _host.World.ComponentsOfType<Nimbi>().Count(n => n.isTrapped);
        return $"{Name}: scene {GameManager.Instance.CurrentSceneName} ({GameManager.Instance.CurrentLevelState}), {nimbis} nimbis ({trapped} trapped), {walls} walls";
    }

    /// <summary>What the arcade does between waves: the last wave's nimbis go, the wave's number of nimbis come.</summary>
    private void StartWave(int wave)
    {
        var spawner = _host.World.ComponentsOfType<NimbiSpawner>().Single();
        spawner.RemoveAllNimbi();
        LevelManager.Instance.currentLevelNumber = wave;
        spawner.InstantiateNimbis(wave);
        _host.Step(Frame);
    }

    private void Draw(Vector2 press, Vector2 drag)
    {
        var spawner = _host.World.ComponentsOfType<WallSpawner>().Single();
        int before = spawner.wallObjects.Count;
        _host.Drag(ToScreen(press), ToScreen(drag));
        if (spawner.wallObjects.Count == before) throw new InvalidOperationException($"No wall was built at {press}.");
        var wall = spawner.wallObjects[^1].GetComponent<Wall>()!;
        _host.RunUntil(() => wall == null || !wall.draw, 600);
        if (wall != null) _walls.Add(wall);
    }

    private static void WriteSave(int lastCompleted, bool arcade)
    {
        var holder = new GameObject("save");
        holder.SetActive(false);
        var player = holder.AddComponent<Player>();
        player._lastCompletedLevelNumber = lastCompleted;
        player._isFirstTime = false;
        player._arcadeOn = arcade;
        SaveSystem.SaveProgress(player);
    }
}
