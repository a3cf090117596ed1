namespace Nimbis.Engine.Audio;

/// <summary>
/// The sound output behind the audio model: loaded clips and the voices playing them. Handles
/// are positive and never reused by one device; an unknown, stopped or finished voice makes every
/// call a no-op and reads as neither playing nor paused. All calls come from the main thread.
/// <see cref="SilentAudioDevice"/> is the implementation for hosts without sound.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Prepares a clip for playing and returns its handle; the audio model calls it once per clip.</summary>
    int LoadClip(AudioClip clip);

    /// <summary>Starts a new voice of a loaded clip from its beginning and returns the voice's handle.</summary>
    int Play(int clip, float volume, float pitch, bool loop);

    /// <summary>Ends a voice for good.</summary>
    void Stop(int voice);

    /// <summary>Holds a voice where it is until <see cref="Resume"/>.</summary>
    void Pause(int voice);

    void Resume(int voice);

    /// <summary>True from <see cref="Play"/> until the voice ends or is stopped, except while it is paused by <see cref="Pause"/>. The global pause does not change it.</summary>
    bool IsPlaying(int voice);

    /// <summary>True while the voice is held by <see cref="Pause"/>.</summary>
    bool IsPaused(int voice);

    /// <summary>Volume of one voice, 0 to 1.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Playback speed of one voice; 1 is the clip's own, 0.5 an octave down and half as fast.</summary>
    void SetPitch(int voice, float pitch);

    void SetLooping(int voice, bool loop);

    /// <summary>Scales every voice, 0 to 1; usually 1.</summary>
    float MasterVolume { get; set; }

    /// <summary>The global pause: while set, no voice sounds or advances.</summary>
    bool Paused { get; set; }

    /// <summary>Called once per frame with the real seconds elapsed (time scale ignored: sound does not slow with the game).</summary>
    void Update(float deltaSeconds);
}
