using System.Runtime.CompilerServices;
using Nimbis.Engine.Core;
using Nimbis.Engine.Logging;
using Nimbis.Engine.Persistence;
using Nimbis.Engine.Scenes;

namespace Nimbis.Game.Tests;

/// <summary>
/// A headless game on a fresh temporary data folder, with the log captured. The level scenes the
/// game loads by name are registered as small marker scenes; <see cref="StartResident"/> opens the
/// resident scene with the game manager and runs its first frame. Everything is undone on dispose.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    public const string ResidentScene = "Resident";
    public const float Frame = 1f / 60f;

    public static readonly string[] LevelScenes =
    [
        SceneNames.Tutorial, SceneNames.Arcade, SceneNames.Final(1), SceneNames.Final(2),
        .. Enumerable.Range(1, 10).Select(n => SceneNames.Level(n)),
    ];

    private readonly string? _previousDataDir = Environment.GetEnvironmentVariable(DataFolder.OverrideVariable);

    public GameFixture()
    {
        Root = Directory.CreateTempSubdirectory("nimbis-game-test-").FullName;
        UseDataFolder(Path.Combine(Root, "data"));
        Log.AddSink(Logged);
        Host = NewHost();
    }

    /// <summary>The temporary folder that holds the data folder and anything else a test makes.</summary>
    public string Root { get; }

    public string DataDir { get; private set; } = "";

    public string SavePath => DataDir + SaveSystem.FileName;

    public CaptureLogSink Logged { get; } = new();

    public GameHost Host { get; private set; }

    public GameManager Manager => GameManager.Instance;

    /// <summary>
    /// Template of the level manager, the system object every start-up makes first. It is switched
    /// off, so it holds the level number and the drawing block but does not react to level states:
    /// the tests play its part by hand (its own reactions are tested with a live one).
    /// </summary>
    public static Template LevelManagerTemplate { get; } = new("LevelManager", () =>
    {
        var levels = new GameObject("LevelManager").AddComponent<LevelManager>();
        levels.Enabled = false;
        return levels.GameObject;
    });

    public IEnumerable<string> Lines(LogLevel level) => Logged.Lines.Where(l => l.Level == level).Select(l => l.Message);

    /// <summary>Points the data folder somewhere else (it need not exist, or be creatable).</summary>
    public void UseDataFolder(string path)
    {
        DataDir = path;
        Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, path);
    }

    /// <summary>A new host, as after a restart of the program: static game state starts afresh, the data folder stays.</summary>
    public GameHost NewHost(int seed = 12345)
    {
        Host = new GameHost(seed) { RethrowExceptions = true };
        foreach (var name in LevelScenes) Host.Scenes.Register(name, _ => new GameObject(name));
        return Host;
    }

    /// <summary>
    /// Opens the resident scene with a game manager whose system objects are the level manager and
    /// then <paramref name="moreSystemObjects"/>, and runs the first frame (the manager's set-up).
    /// </summary>
    public GameManager StartResident(params Template[] moreSystemObjects)
    {
        Host.Scenes.Register(ResidentScene, _ =>
        {
            var manager = new GameObject("GameManager").AddComponent<GameManager>();
            manager.SystemPrefabs = [LevelManagerTemplate, .. moreSystemObjects];
        });
        Host.Scenes.LoadImmediately(ResidentScene);
        Step();
        return GameManager.Instance;
    }

    public void Step(int frames = 1) => Host.Run(frames, Frame);

    /// <summary>Writes a save file from a throwaway player with these counters and returns the record written.</summary>
    public PlayerData WriteSave(int total = 0, int level = 0, bool firstTime = true, int health = 2, int maxScore = 0, bool arcade = false)
    {
        // Inactive, so the throwaway player neither wakes as the singleton nor runs a first frame.
        var holder = new GameObject("save writer");
        holder.SetActive(false);
        var player = holder.AddComponent<Player>();
        player._totalNimbiCount = total;
        player._lastCompletedLevelNumber = level;
        player._isFirstTime = firstTime;
        player._health = health;
        player._maxScore = maxScore;
        player._arcadeOn = arcade;
        var written = SaveSystem.SaveProgress(player);
        EngineObject.Destroy(holder);
        return written;
    }

    /// <summary>
    /// Writes a save file holding exactly these values, as a damaged or hand-edited file may, past the
    /// cap the game applies when it saves. Returns the file's bytes.
    /// </summary>
    public byte[] WriteRecord(int total, int level, bool firstTime, int health, int maxScore, bool arcade)
    {
        // The record's only constructor copies a live player; it is made uninitialised, as the
        // serializer makes the records it reads.
        var record = (PlayerData)RuntimeHelpers.GetUninitializedObject(typeof(PlayerData));
        (record.totalNimbiCount, record.lastCompletedLevelNumber, record.isFirstTime) = (total, level, firstTime);
        (record.health, record.maxScore, record.arcadeOn) = (health, maxScore, arcade);
        Directory.CreateDirectory(DataDir);
        var stream = new MemoryStream();
        new RecordSerializer(typeof(PlayerData)).Serialize(stream, record);
        File.WriteAllBytes(SavePath, stream.ToArray());
        return stream.ToArray();
    }

    /// <summary>Also clears the game's static pause and drawing block, so no test leaves them to the next.</summary>
    public void Dispose()
    {
        GameManager.isPaused = false;
        LevelManager.doNotTouch = false;
        Log.RemoveSink(Logged);
        Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, _previousDataDir);
        Directory.Delete(Root, recursive: true);
    }
}
