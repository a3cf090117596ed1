namespace Nimbis.Content.Scenes;

/// <summary>
/// Which nimbis each level holds, in spawn order: a gentle start with ordinary nimbis, then fire
/// nimbis (they fly back at the walls they leave) and ninjas (they vanish at every press).
/// </summary>
public static class LevelTable
{
    /// <summary>(ordinary, fire, ninja) counts of levels 1 to 10.</summary>
    private static readonly (int Ordinary, int Fire, int Ninja)[] Levels =
    {
        (2, 0, 0),
        (3, 0, 0),
        (3, 1, 0),
        (3, 0, 1),
        (3, 1, 1),
        (4, 2, 0),
        (4, 1, 2),
        (5, 2, 1),
        (5, 2, 2),
        (6, 2, 2),
    };

    public static int LevelCount => Levels.Length;

    public static List<Template> NimbisOf(int level)
    {
        var (ordinary, fire, ninja) = Levels[Math.Clamp(level, 1, Levels.Length) - 1];
        var list = new List<Template>();
        list.AddRange(Enumerable.Repeat(NimbiTemplates.Ordinary, ordinary));
        list.AddRange(Enumerable.Repeat(NimbiTemplates.Fire, fire));
        list.AddRange(Enumerable.Repeat(NimbiTemplates.Ninja, ninja));
        return list;
    }

    /// <summary>The arcade's 20 templates: wave n uses the first n, so the kinds come in as the waves grow.</summary>
    public static List<Template> ArcadeNimbis()
    {
        var list = new List<Template>();
        for (int i = 0; i < 20; i++)
            list.Add(i % 5 == 3 ? NimbiTemplates.Fire : i % 5 == 4 ? NimbiTemplates.Ninja : NimbiTemplates.Ordinary);
        return list;
    }
}
