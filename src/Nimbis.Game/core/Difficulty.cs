namespace Nimbis.Game.Core;

/// <summary>
/// How hard the campaign plays. Normal is the tuned campaign; Relaxed and Hard change only the
/// nimbis' speed and the walls' wear. The values are what <c>prefs.json</c> keeps under
/// <see cref="DifficultyChoice.PreferenceKey"/>, so they never change.
/// </summary>
public enum Difficulty
{
    Relaxed = 0,
    Normal = 1,
    Hard = 2,
}
