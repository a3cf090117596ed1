namespace Nimbis.Game.Records;

/// <summary>
/// What a level asks for its stars: one for winning it, one for a best time within
/// <see cref="ParSeconds"/>, one for winning it with at most <see cref="ParWalls"/> walls.
/// </summary>
public readonly record struct StarThreshold(int Level, float ParSeconds, int ParWalls);
