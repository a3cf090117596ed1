using Nimbis.Engine.Audio;

namespace Nimbis.Engine.Tests.Audio;

/// <summary>
/// A silent device that remembers the loudest volume any unpaused voice had after each call, so a
/// test sees a voice that was sounding at full volume for an instant before a fade took it down.
/// </summary>
public sealed class HearingDevice : IAudioDevice
{
    private readonly SilentAudioDevice _inner = new();
    private readonly HashSet<int> _voices = new();

    /// <summary>The loudest volume heard since it was last set to 0.</summary>
    public float Loudest { get; set; }

    public float MasterVolume { get => _inner.MasterVolume; set => _inner.MasterVolume = value; }

    public bool Paused { get => _inner.Paused; set => _inner.Paused = value; }

    public float? GetVolume(int voice) => _inner.GetVolume(voice);

    public int LoadClip(AudioClip clip) => _inner.LoadClip(clip);

    public int Play(int clip, float volume, float pitch, bool loop)
    {
        int voice = _inner.Play(clip, volume, pitch, loop);
        _voices.Add(voice);
        return Heard(voice);
    }

    public void Stop(int voice) => _inner.Stop(voice);

    public void Pause(int voice) => _inner.Pause(voice);

    public void Resume(int voice)
    {
        _inner.Resume(voice);
        Heard(voice);
    }

    public bool IsPlaying(int voice) => _inner.IsPlaying(voice);

    public bool IsPaused(int voice) => _inner.IsPaused(voice);

    public void SetVolume(int voice, float volume)
    {
        _inner.SetVolume(voice, volume);
        Heard(voice);
    }

    public void SetPitch(int voice, float pitch) => _inner.SetPitch(voice, pitch);

    public void SetLooping(int voice, bool loop) => _inner.SetLooping(voice, loop);

    public void Update(float deltaSeconds) => _inner.Update(deltaSeconds);

    private int Heard(int voice)
    {
        if (_inner.IsPlaying(voice)) Loudest = Math.Max(Loudest, _inner.GetVolume(voice) ?? 0f);
        return voice;
    }
}
