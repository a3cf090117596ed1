namespace Nimbis.Content.Scenes;

/// <summary>
/// The campaign's tuning, in one place for a designer to read and change: each level's nimbis by
/// kind, their speed and the walls' health, and what each difficulty changes. The first levels
/// forgive a slip and give time to think (slow nimbis, sturdy walls); the pace climbs to the full
/// one by the last levels, and each new kind arrives in a level that is otherwise easy. Normal
/// plays the table as it stands. The rules themselves (the trap size, the loss at half or more,
/// wear at every contact) are not here: they are the game's.
/// </summary>
public static class LevelTable
{
    /// <summary>Levels 1 to 10.</summary>
    private static readonly LevelTuning[] Levels =
    {
        new(Ordinary: 3, Fire: 0, Ninja: 0, Speed: 1.4f, WallHealth: 24),
        new(Ordinary: 3, Fire: 0, Ninja: 0, Speed: 1.6f, WallHealth: 21),
        new(Ordinary: 5, Fire: 0, Ninja: 0, Speed: 1.8f, WallHealth: 21),
        new(Ordinary: 4, Fire: 1, Ninja: 0, Speed: 1.9f, WallHealth: 18),
        new(Ordinary: 4, Fire: 1, Ninja: 0, Speed: 2.2f, WallHealth: 18),
        new(Ordinary: 4, Fire: 0, Ninja: 1, Speed: 2.2f, WallHealth: 15),
        new(Ordinary: 5, Fire: 1, Ninja: 1, Speed: 2.4f, WallHealth: 15),
        new(Ordinary: 5, Fire: 1, Ninja: 1, Speed: 2.8f, WallHealth: 12),
        new(Ordinary: 5, Fire: 1, Ninja: 1, Speed: 3.0f, WallHealth: 12),
        new(Ordinary: 4, Fire: 1, Ninja: 2, Speed: 3.3f, WallHealth: 9),
    };

    /// <summary>Relaxed, Normal and Hard, by the difficulty's value.</summary>
    private static readonly DifficultyTuning[] Difficulties =
    {
        new(SpeedFactor: 0.45f, WearFactor: 0.5f),
        new(SpeedFactor: 1f, WearFactor: 1f),
        new(SpeedFactor: 1.6f, WearFactor: 2f),
    };

    public static int LevelCount => Levels.Length;

    /// <summary>Level <paramref name="level"/> (clamped to 1 to <see cref="LevelCount"/>) as it plays at <paramref name="difficulty"/>.</summary>
    public static LevelTuning Tuning(int level, Difficulty difficulty)
    {
        var row = Levels[Math.Clamp(level, 1, Levels.Length) - 1];
        var change = For(difficulty);
        return row with
        {
            Speed = row.Speed * change.SpeedFactor,
            WallHealth = Math.Max(1, (int)MathF.Round(row.WallHealth / change.WearFactor)),
        };
    }

    /// <summary>What <paramref name="difficulty"/> changes; an undefined value plays as Normal.</summary>
    public static DifficultyTuning For(Difficulty difficulty)
        => Difficulties[difficulty is >= Difficulty.Relaxed and <= Difficulty.Hard ? (int)difficulty : (int)Difficulty.Normal];

    /// <summary>The level's nimbis in spawn order: ordinary, then fire, then ninja.</summary>
    public static List<Template> NimbisOf(LevelTuning tuning)
    {
        var list = new List<Template>();
        var ordinary = NimbiTemplates.OrdinaryAt(tuning.Speed);
        var fire = NimbiTemplates.FireAt(tuning.Speed * NimbiTemplates.FireSpeedRatio);
        var ninja = NimbiTemplates.NinjaAt(tuning.Speed);
        list.AddRange(Enumerable.Repeat(ordinary, tuning.Ordinary));
        list.AddRange(Enumerable.Repeat(fire, tuning.Fire));
        list.AddRange(Enumerable.Repeat(ninja, tuning.Ninja));
        return list;
    }

    /// <summary>
    /// The arcade's 20 templates: wave n uses the first n, so the kinds come in as the waves grow.
    /// The arcade plays at the full pace, changed by the difficulty as the levels are.
    /// </summary>
    public static List<Template> ArcadeNimbis(Difficulty difficulty = Difficulty.Normal)
    {
        float factor = For(difficulty).SpeedFactor;
        var (ordinary, fire, ninja) = factor == 1f
            ? (NimbiTemplates.Ordinary, NimbiTemplates.Fire, NimbiTemplates.Ninja)
            : (NimbiTemplates.OrdinaryAt(NimbiTemplates.OrdinarySpeed * factor), NimbiTemplates.FireAt(NimbiTemplates.FireSpeed * factor),
                NimbiTemplates.NinjaAt(NimbiTemplates.NinjaSpeed * factor));
        var list = new List<Template>();
        for (int i = 0; i < 20; i++)
            list.Add(i % 5 == 3 ? fire : i % 5 == 4 ? ninja : ordinary);
        return list;
    }

    /// <summary>The arcade's walls: the full pace's, worn as the difficulty wears them.</summary>
    public static int ArcadeWallHealth(Difficulty difficulty) => Math.Max(1, (int)MathF.Round(WallTemplates.WallHealth / For(difficulty).WearFactor));
}
