using Nimbis.Engine.Audio;

namespace Nimbis.Game.Tests;

/// <summary>
/// A silent device that tells what it plays: the names of the clips started, in order, and which
/// clips sound at the moment (playing, not held, not under the global pause) and how loud.
/// </summary>
internal sealed class ListeningDevice : IAudioDevice
{
    private readonly SilentAudioDevice _inner = new();
    private readonly Dictionary<int, string> _clipNames = new();
    private readonly Dictionary<int, string> _voiceClips = new();

    /// <summary>Every clip started, by name, in the order they started.</summary>
    public List<string> Started { get; } = new();

    public float MasterVolume { get => _inner.MasterVolume; set => _inner.MasterVolume = value; }

    public bool Paused { get => _inner.Paused; set => _inner.Paused = value; }

    /// <summary>The loudest voice of the named clip that is heard now, or 0.</summary>
    public float Loudness(string clip)
    {
        if (Paused) return 0f;
        float loudest = 0f;
        foreach (var (voice, name) in _voiceClips)
            if (name == clip && _inner.IsPlaying(voice)) loudest = Math.Max(loudest, _inner.GetVolume(voice) ?? 0f);
        return loudest;
    }

    public bool IsHeard(string clip) => Loudness(clip) > 0f;

    public int LoadClip(AudioClip clip)
    {
        int handle = _inner.LoadClip(clip);
        _clipNames[handle] = clip.Name;
        return handle;
    }

    public int Play(int clip, float volume, float pitch, bool loop)
    {
        int voice = _inner.Play(clip, volume, pitch, loop);
        if (voice == 0 || !_clipNames.TryGetValue(clip, out var name)) return voice;
        _voiceClips[voice] = name;
        Started.Add(name);
        return voice;
    }

    public void Stop(int voice) => _inner.Stop(voice);

    public void Pause(int voice) => _inner.Pause(voice);

    public void Resume(int voice) => _inner.Resume(voice);

    public bool IsPlaying(int voice) => _inner.IsPlaying(voice);

    public bool IsPaused(int voice) => _inner.IsPaused(voice);

    public void SetVolume(int voice, float volume) => _inner.SetVolume(voice, volume);

    public void SetPitch(int voice, float pitch) => _inner.SetPitch(voice, pitch);

    public void SetLooping(int voice, bool loop) => _inner.SetLooping(voice, loop);

    public void Update(float deltaSeconds) => _inner.Update(deltaSeconds);
}
