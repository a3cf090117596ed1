using Nimbis.Engine.Core;

namespace Nimbis.Engine.Audio;

/// <summary>The ears of the current host: the global audio pause and volume.</summary>
public static class AudioListener
{
    /// <summary>While true, all of the game's sound (music and effects) is silent and stands still.</summary>
    public static bool Pause
    {
        get => AudioSystem.For(GameHost.Require()).Paused;
        set => AudioSystem.For(GameHost.Require()).Paused = value;
    }

    /// <summary>Master volume, 0 to 1.</summary>
    public static float Volume
    {
        get => AudioSystem.For(GameHost.Require()).MasterVolume;
        set => AudioSystem.For(GameHost.Require()).MasterVolume = value;
    }
}
