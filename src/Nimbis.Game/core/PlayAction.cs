namespace Nimbis.Game.Core;

/// <summary>What a keyboard play key does; each has one key, which the settings can change (<see cref="PlayKeys"/>).</summary>
public enum PlayAction
{
    Up,
    Down,
    Left,
    Right,

    /// <summary>Press at the marker (hold to draw).</summary>
    Press,

    Pause,
    Mute,
}
