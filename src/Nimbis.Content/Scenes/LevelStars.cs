using Nimbis.Game.Records;

namespace Nimbis.Content.Scenes;

/// <summary>
/// What each level asks for its stars, in one table a designer reads and changes: a win earns the
/// first, a best time within the par seconds the second, a win with at most the par walls the third.
/// The same table serves every difficulty. The par times are about twice what the climb benchmark's
/// novice takes at Normal (bench/README.md), so they ask for a brisk, not a perfect, run.
/// </summary>
public static class LevelStars
{
    public static StarTable Table { get; } = new(new StarThreshold[]
    {
        //   level  par seconds  par walls
        new(1, 15f, 4),
        new(2, 15f, 4),
        new(3, 20f, 6),
        new(4, 20f, 6),
        new(5, 20f, 6),
        new(6, 25f, 7),
        new(7, 25f, 8),
        new(8, 30f, 9),
        new(9, 30f, 9),
        new(10, 35f, 10),
    });
}
