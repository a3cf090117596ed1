namespace Nimbis.Game.Creatures;

/// <summary>
/// Creates a level's nimbis from its template list and keeps the spawned and trapped counts that
/// the level outcome rests on. In arcade mode it spawns again at every level start, as many nimbis
/// as the arcade level number.
/// </summary>
public sealed class NimbiSpawner : Behaviour
{
    public const string SpawnerTag = "NimbiSpawner";

    public List<Template> nimbisToInstantiate = new();

    public int nimbiCount;

    /// <summary>Trapped nimbis of the last spawn; changed only by the trap detectors, by exactly one.</summary>
    public int trappedNimbiCount;

    private readonly List<GameObject> nimbis = new();

    internal IReadOnlyList<GameObject> Nimbis => nimbis;

    protected override void Start()
    {
        if (GameManager.Instance.arcadeOn)
        {
            GameManager.Instance.OnLevelStateChanged.AddListener(HandleLevelStateChanged);
            InstantiateNimbis(LevelManager.Instance.currentLevelNumber);
        }
        else
        {
            InstantiateNimbis();
        }
    }

    public void InstantiateNimbis()
    {
        nimbiCount = nimbisToInstantiate.Count;
        trappedNimbiCount = 0;
        Player.Instance.nimbiCount = nimbiCount;
        foreach (var template in nimbisToInstantiate) Spawn(template);
        Log.Info("Let there be nimbis. Level " + LevelManager.Instance.currentLevelNumber);
    }

    /// <summary>
    /// Spawns <paramref name="levelNumber"/> nimbis from the first templates of the list. A level
    /// beyond the list's length reuses the list from its start, so a short list never fails a wave.
    /// </summary>
    public void InstantiateNimbis(int levelNumber)
    {
        nimbiCount = levelNumber;
        trappedNimbiCount = 0;
        Player.Instance.nimbiCount = levelNumber;
        for (int i = 0; i < levelNumber && nimbisToInstantiate.Count > 0; i++)
            Spawn(nimbisToInstantiate[i % nimbisToInstantiate.Count]);
        Log.Info("ARCADE ON! Let there be nimbis. Level " + LevelManager.Instance.currentLevelNumber);
    }

    private void HandleLevelStateChanged(GameManager.LevelState currentState, GameManager.LevelState previousState)
    {
        if (currentState == GameManager.LevelState.LEVELSTART
            && GameManager.Instance.CurrentGameState == GameManager.GameState.RUNNING)
            InstantiateNimbis(LevelManager.Instance.currentLevelNumber);
    }

    public void RemoveAllNimbi()
    {
        foreach (var nimbi in nimbis)
            if (nimbi != null) Destroy(nimbi);
        nimbis.Clear();
    }

    private void Spawn(Template template)
    {
        var copy = Instantiate(template);
        nimbis.Add(copy);
        copy.GetComponent<Nimbi>()!.PlaceNimbi();
    }
}
