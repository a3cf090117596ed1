using Nimbis.Engine.Persistence;
using Nimbis.Engine.Tweening;

namespace Nimbis.Game.Core;

/// <summary>
/// The player's settings, kept in the preference store as integers: <see cref="MusicVolumeKey"/> and
/// <see cref="EffectsVolumeKey"/> (0 to 100), <see cref="FullscreenKey"/>, <see cref="ReducedMotionKey"/>
/// and <see cref="ClearCuesKey"/> (0 or 1), and the play keys (<see cref="PlayKeys"/>). The
/// difficulty is <see cref="DifficultyChoice"/>'s and the sound switch <see cref="MusicButtonScript"/>'s,
/// which stays the master on and off over both volumes.
/// <para>
/// Read once per host, on first use; a value out of range, or a key code no action can have, is set
/// back to its default with one warning naming it, and the store is saved so the warning is not
/// repeated. Every change is applied at once (volumes to the audio, reduced motion to the tweens),
/// saved, and announced through <see cref="Changed"/>.
/// </para>
/// </summary>
public static class GameSettings
{
    public const string MusicVolumeKey = "music_volume";
    public const string EffectsVolumeKey = "effects_volume";
    public const string FullscreenKey = "fullscreen";
    public const string ReducedMotionKey = "reduced_motion";
    public const string ClearCuesKey = "clear_cues";

    public const int DefaultVolume = 100;
    public const int MaxVolume = 100;

    private static Values? _current;

    static GameSettings()
    {
        GameHost.Created += () =>
        {
            _current = null;
            Changed = null;
        };
    }

    /// <summary>Raised after any setting changed, on the main thread.</summary>
    public static event Action? Changed;

    /// <summary>What is in force now: read from the store on the host's first use.</summary>
    public static Values Current => _current ??= Load();

    public static int MusicVolume => Current.MusicVolume;

    public static int EffectsVolume => Current.EffectsVolume;

    public static bool Fullscreen => Current.Fullscreen;

    public static bool ReducedMotion => Current.ReducedMotion;

    public static bool ClearCues => Current.ClearCues;

    /// <summary>Reads the store anew and applies what it holds, as at start-up.</summary>
    public static void Reload() => _current = Load();

    public static void SetMusicVolume(int volume) => Change(MusicVolumeKey, Math.Clamp(volume, 0, MaxVolume), v => v with { MusicVolume = Math.Clamp(volume, 0, MaxVolume) });

    public static void SetEffectsVolume(int volume) => Change(EffectsVolumeKey, Math.Clamp(volume, 0, MaxVolume), v => v with { EffectsVolume = Math.Clamp(volume, 0, MaxVolume) });

    /// <summary>Keeps the fullscreen choice; the window follows through <see cref="ApplicationServices.Fullscreen"/>.</summary>
    public static void SetFullscreen(bool on) => Change(FullscreenKey, on ? 1 : 0, v => v with { Fullscreen = on });

    public static void SetReducedMotion(bool on) => Change(ReducedMotionKey, on ? 1 : 0, v => v with { ReducedMotion = on });

    public static void SetClearCues(bool on) => Change(ClearCuesKey, on ? 1 : 0, v => v with { ClearCues = on });

    internal static void SetKey(PlayAction action, int key, bool save = true)
    {
        var keys = (int[])Current.Keys.Clone();
        keys[(int)action] = key;
        PreferenceStore.Default.SetInt(PlayKeys.PreferenceKey(action), key);
        _current = Current with { Keys = keys };
        if (save) SaveNow();
    }

    internal static void SaveNow()
    {
        PreferenceStore.Default.Save();
        Changed?.Invoke();
    }

    private static void Change(string key, int stored, Func<Values, Values> change)
    {
        PreferenceStore.Default.SetInt(key, stored);
        _current = change(Current);
        Apply(_current);
        SaveNow();
    }

    private static Values Load()
    {
        var store = PreferenceStore.Default;
        var warnings = new List<string>();
        var values = new Values(
            Read(store, MusicVolumeKey, DefaultVolume, MaxVolume, warnings),
            Read(store, EffectsVolumeKey, DefaultVolume, MaxVolume, warnings),
            Read(store, FullscreenKey, 0, 1, warnings) == 1,
            Read(store, ReducedMotionKey, 0, 1, warnings) == 1,
            Read(store, ClearCuesKey, 0, 1, warnings) == 1,
            PlayKeys.Read(store, warnings));
        foreach (var warning in warnings) Log.Warning(warning);
        if (warnings.Count > 0) store.Save();
        Apply(values);
        return values;
    }

    private static int Read(PreferenceStore store, string key, int defaultValue, int max, List<string> warnings)
    {
        if (!store.HasKey(key)) return defaultValue;
        int stored = store.GetInt(key);
        if (stored >= 0 && stored <= max) return stored;
        warnings.Add($"[Settings] {key} {stored} is outside 0 to {max}; set back to {defaultValue}.");
        store.SetInt(key, defaultValue);
        return defaultValue;
    }

    private static void Apply(Values values)
    {
        if (GameHost.Current is null) return;
        var audio = AudioSystem.For(GameHost.Current);
        audio.SetGroupVolume(AudioGroup.Music, values.MusicVolume / (float)MaxVolume);
        audio.SetGroupVolume(AudioGroup.Effects, values.EffectsVolume / (float)MaxVolume);
        Motion.Reduced = values.ReducedMotion;
        ApplicationServices.Fullscreen = values.Fullscreen;
    }

    /// <summary>One reading of every setting; <see cref="Keys"/> is indexed by <see cref="PlayAction"/>.</summary>
    public sealed record Values(int MusicVolume, int EffectsVolume, bool Fullscreen, bool ReducedMotion, bool ClearCues, int[] Keys);
}
