using Nimbis.Game.Records;

namespace Nimbis.Content.Scenes;

/// <summary>
/// What each level asks for its stars, in one table a designer reads and changes: a win earns the
/// first, a best time within the par seconds the second, a win with at most the par walls the third.
/// The same table serves every difficulty.
/// </summary>
public static class LevelStars
{
    public static StarTable Table { get; } = new(new StarThreshold[]
    {
        //   level  par seconds  par walls
        new(1, 20f, 3),
        new(2, 25f, 4),
        new(3, 30f, 5),
        new(4, 35f, 5),
        new(5, 40f, 6),
        new(6, 45f, 7),
        new(7, 50f, 8),
        new(8, 60f, 9),
        new(9, 70f, 10),
        new(10, 80f, 11),
    });
}
