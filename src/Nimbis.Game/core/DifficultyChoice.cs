using Nimbis.Engine.Persistence;

namespace Nimbis.Game.Core;

/// <summary>
/// The difficulty the player chose, kept in the preference store under <see cref="PreferenceKey"/>
/// (0 Relaxed, 1 Normal, 2 Hard). Normal until the player chooses otherwise. A stored value outside
/// that range reads as Normal, with one warning for that value while it stays in the store.
/// </summary>
public static class DifficultyChoice
{
    public const string PreferenceKey = "difficulty";

    /// <summary>The bad value last warned about, so that reading it again at every level says nothing more.</summary>
    private static int? _warnedValue;

    static DifficultyChoice()
    {
        GameHost.Created += () => _warnedValue = null;
    }

    /// <summary>The stored choice; a missing key reads as Normal.</summary>
    public static Difficulty Current
    {
        get
        {
            var preferences = PreferenceStore.Default;
            if (!preferences.HasKey(PreferenceKey)) return Difficulty.Normal;
            int stored = preferences.GetInt(PreferenceKey);
            if (IsKnown(stored)) return (Difficulty)stored;
            if (_warnedValue != stored)
            {
                _warnedValue = stored;
                Log.Warning($"[DifficultyChoice] Stored difficulty {stored} is not 0, 1 or 2; playing at Normal.");
            }
            return Difficulty.Normal;
        }
    }

    /// <summary>Keeps the choice and saves the store at once. An undefined value is refused.</summary>
    public static void Choose(Difficulty difficulty)
    {
        if (!IsKnown((int)difficulty))
            throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, "not a difficulty");
        var preferences = PreferenceStore.Default;
        preferences.SetInt(PreferenceKey, (int)difficulty);
        preferences.Save();
        _warnedValue = null;
    }

    private static bool IsKnown(int value) => value is (int)Difficulty.Relaxed or (int)Difficulty.Normal or (int)Difficulty.Hard;
}
