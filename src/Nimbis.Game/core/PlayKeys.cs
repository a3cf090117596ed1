using System.Globalization;
using Nimbis.Engine.Persistence;

namespace Nimbis.Game.Core;

/// <summary>
/// The keyboard play keys: one key code per <see cref="PlayAction"/>, kept in the preference store
/// under <c>key_</c> and the action's name (<c>key_up</c> … <c>key_mute</c>). Escape, Tab, Return and
/// F11 stay with the menus and the window and are never given to an action, so the menus and the
/// way back always work; Escape also pauses and Return also presses, whatever the keys are.
/// </summary>
public static class PlayKeys
{
    public const string KeyPrefix = "key_";

    /// <summary>The keys as shipped, by action.</summary>
    public static IReadOnlyDictionary<PlayAction, int> Defaults { get; } = new Dictionary<PlayAction, int>
    {
        [PlayAction.Up] = (int)KeyCode.UpArrow,
        [PlayAction.Down] = (int)KeyCode.DownArrow,
        [PlayAction.Left] = (int)KeyCode.LeftArrow,
        [PlayAction.Right] = (int)KeyCode.RightArrow,
        [PlayAction.Press] = (int)KeyCode.Space,
        [PlayAction.Pause] = (int)KeyCode.P,
        [PlayAction.Mute] = (int)KeyCode.M,
    };

    public static IReadOnlyList<PlayAction> Actions { get; } = Enum.GetValues<PlayAction>();

    private static readonly int[] Reserved = { (int)KeyCode.Escape, (int)KeyCode.Tab, (int)KeyCode.Return, (int)KeyCode.F11 };

    static PlayKeys()
    {
        GameHost.Created += () => Suspended = false;
    }

    /// <summary>
    /// True while the settings are open: the play keys (and Escape's pause) do nothing then, so a key
    /// being given to an action, or Escape closing the settings, does not act on the game as well.
    /// </summary>
    public static bool Suspended { get; set; }

    public static string PreferenceKey(PlayAction action) => KeyPrefix + action.ToString().ToLowerInvariant();

    /// <summary>The key that does <paramref name="action"/> now.</summary>
    public static int KeyFor(PlayAction action) => GameSettings.Current.Keys[(int)action];

    /// <summary>The key of <paramref name="action"/> went down this frame.</summary>
    public static bool Down(PlayAction action) => !Suspended && Input.GetKeyDown(KeyFor(action));

    /// <summary>The key of <paramref name="action"/> is held this frame.</summary>
    public static bool Held(PlayAction action) => !Suspended && Input.GetKey((KeyCode)KeyFor(action));

    /// <summary>A key the desktop can report and an action may take: letters, digits, marks, arrows, the editing and function keys, the keypad.</summary>
    public static bool IsAssignable(int key)
        => IsKnown(key) && Array.IndexOf(Reserved, key) < 0;

    internal static bool IsKnown(int key) => key switch
    {
        >= 'a' and <= 'z' or >= '0' and <= '9' => true,
        ' ' or '\'' or ',' or '-' or '.' or '/' or ';' or '=' or '[' or '\\' or ']' or '`' => true,
        (int)KeyCode.Backspace or (int)KeyCode.Tab or (int)KeyCode.Return or (int)KeyCode.Escape or (int)KeyCode.Delete => true,
        >= (int)KeyCode.Keypad0 and <= (int)KeyCode.Keypad9 => true,
        >= (int)KeyCode.UpArrow and <= (int)KeyCode.PageDown => true, // arrows, insert, home, end, page up and down
        >= (int)KeyCode.F1 and <= (int)KeyCode.F12 => true,
        _ => false,
    };

    /// <summary>How a key is written on the settings panel: "A", "Space", "Up", "F5", "Keypad 3".</summary>
    public static string Name(int key) => key switch
    {
        >= 'a' and <= 'z' => ((char)(key - 32)).ToString(),
        ' ' => "Space",
        (int)KeyCode.Backspace => "Backspace",
        (int)KeyCode.Tab => "Tab",
        (int)KeyCode.Return => "Return",
        (int)KeyCode.Escape => "Escape",
        (int)KeyCode.Delete => "Delete",
        >= (int)KeyCode.Keypad0 and <= (int)KeyCode.Keypad9 => "Keypad " + (key - (int)KeyCode.Keypad0).ToString(CultureInfo.InvariantCulture),
        (int)KeyCode.UpArrow => "Up",
        (int)KeyCode.DownArrow => "Down",
        (int)KeyCode.RightArrow => "Right",
        (int)KeyCode.LeftArrow => "Left",
        (int)KeyCode.Insert => "Insert",
        (int)KeyCode.Home => "Home",
        (int)KeyCode.End => "End",
        (int)KeyCode.PageUp => "Page Up",
        (int)KeyCode.PageDown => "Page Down",
        >= (int)KeyCode.F1 and <= (int)KeyCode.F12 => "F" + (key - (int)KeyCode.F1 + 1).ToString(CultureInfo.InvariantCulture),
        _ when IsKnown(key) => ((char)key).ToString(),
        _ => "?",
    };

    /// <summary>
    /// Gives <paramref name="action"/> the key <paramref name="key"/> and saves it. Returns null when
    /// done, or the note that says why not: a key another action has, or one that belongs to the
    /// menus. Nothing changes then.
    /// </summary>
    public static string? Assign(PlayAction action, int key)
    {
        if (!IsAssignable(key))
            return IsKnown(key) ? $"{Name(key)} is kept for the menus." : "That key cannot be used.";
        foreach (var other in Actions)
            if (other != action && KeyFor(other) == key)
                return $"{Name(key)} already does {Describe(other)}.";
        GameSettings.SetKey(action, key);
        return null;
    }

    /// <summary>Every action back to its shipped key, saved.</summary>
    public static void ResetToDefaults()
    {
        foreach (var action in Actions) GameSettings.SetKey(action, Defaults[action], save: false);
        GameSettings.SaveNow();
    }

    /// <summary>The action's name on the panel: "Move up", "Press", "Pause", "Sound on/off".</summary>
    public static string Describe(PlayAction action) => action switch
    {
        PlayAction.Up => "Move up",
        PlayAction.Down => "Move down",
        PlayAction.Left => "Move left",
        PlayAction.Right => "Move right",
        PlayAction.Press => "Press",
        PlayAction.Pause => "Pause",
        _ => "Sound on/off",
    };

    /// <summary>Used by the loading of the settings: the keys read from <paramref name="store"/>, each checked.</summary>
    internal static int[] Read(PreferenceStore store, List<string> warnings)
    {
        var keys = new int[Actions.Count];
        foreach (var action in Actions)
        {
            string name = PreferenceKey(action);
            int key = Defaults[action];
            if (store.HasKey(name))
            {
                int stored = store.GetInt(name);
                if (IsAssignable(stored)) key = stored;
                else
                {
                    warnings.Add($"[Settings] {name} {stored} is not a key a play action can have; set back to {Name(key)}.");
                    store.SetInt(name, key);
                }
            }
            keys[(int)action] = key;
        }
        if (keys.Distinct().Count() == keys.Length) return keys;
        warnings.Add("[Settings] Two play keys were the same key; every play key is set back to its default.");
        foreach (var action in Actions)
        {
            keys[(int)action] = Defaults[action];
            store.SetInt(PreferenceKey(action), Defaults[action]);
        }
        return keys;
    }
}
