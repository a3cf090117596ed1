namespace Nimbis.Content.Scenes;

/// <summary>
/// What a difficulty changes in every level: the nimbis' speed, as a factor, and the walls' wear,
/// as a factor of what each contact costs (a wall's health is divided by it).
/// </summary>
public readonly record struct DifficultyTuning(float SpeedFactor, float WearFactor);
