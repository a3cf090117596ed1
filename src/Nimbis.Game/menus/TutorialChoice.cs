using Nimbis.Engine.Persistence;

namespace Nimbis.Game.Menus;

/// <summary>
/// Whether the player has finished or skipped the tutorial, kept in the preference store under
/// <see cref="PreferenceKey"/> (1 once seen). After that Play goes straight to the level, even before
/// a first level has been won; the menu still offers the tutorial.
/// </summary>
public static class TutorialChoice
{
    public const string PreferenceKey = "tutorial_seen";

    public static bool Seen => PreferenceStore.Default.GetInt(PreferenceKey) == 1;

    /// <summary>Remembers that the tutorial has been seen and saves the store at once.</summary>
    public static void Remember()
    {
        var preferences = PreferenceStore.Default;
        if (preferences.GetInt(PreferenceKey) == 1) return;
        preferences.SetInt(PreferenceKey, 1);
        preferences.Save();
    }
}
