namespace Nimbis.Game.Records;

/// <summary>How one won level went: seconds of play until every nimbi was trapped, walls built, nimbis lost.</summary>
public readonly record struct LevelRun(float Seconds, int Walls, int Lost);
