namespace Nimbis.Engine.Audio;

/// <summary>
/// The device of a host without sound: headless runs, tests, and machines where no output opens.
/// It plays nothing but keeps time like a real device: a voice lasts its clip's length divided by
/// its pitch, counted in the deltas given to <see cref="Update"/>; looping voices last until
/// stopped; paused voices and the global pause hold the clock.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<float> _clipLengths = new();
    private readonly List<Voice> _voices = new();
    private int _lastVoice;

    public float MasterVolume { get; set; } = 1f;

    public bool Paused { get; set; }

    /// <summary>Voices started and not yet ended or stopped, paused ones included.</summary>
    public int VoiceCount => _voices.Count;

    public int LoadClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clipLengths.Add(clip.Length);
        return _clipLengths.Count;
    }

    public int Play(int clip, float volume, float pitch, bool loop)
    {
        if (clip < 1 || clip > _clipLengths.Count) return 0;
        var voice = new Voice(++_lastVoice, _clipLengths[clip - 1]) { Volume = volume, Pitch = pitch, Loop = loop };
        _voices.Add(voice);
        return voice.Id;
    }

    public void Stop(int voice)
    {
        int index = IndexOf(voice);
        if (index >= 0) _voices.RemoveAt(index);
    }

    public void Pause(int voice)
    {
        if (Find(voice) is { } v) v.Paused = true;
    }

    public void Resume(int voice)
    {
        if (Find(voice) is { } v) v.Paused = false;
    }

    public bool IsPlaying(int voice) => Find(voice) is { Paused: false };

    public bool IsPaused(int voice) => Find(voice) is { Paused: true };

    public void SetVolume(int voice, float volume)
    {
        if (Find(voice) is { } v) v.Volume = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Find(voice) is { } v) v.Pitch = pitch;
    }

    public void SetLooping(int voice, bool loop)
    {
        if (Find(voice) is { } v) v.Loop = loop;
    }

    /// <summary>The volume last set on a voice, or null for a voice that has ended.</summary>
    public float? GetVolume(int voice) => Find(voice)?.Volume;

    /// <summary>The pitch last set on a voice, or null for a voice that has ended.</summary>
    public float? GetPitch(int voice) => Find(voice)?.Pitch;

    public void Update(float deltaSeconds)
    {
        if (Paused || !(deltaSeconds > 0f)) return;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Paused) continue;
            v.Position += deltaSeconds * Math.Max(0f, v.Pitch);
            if (v.Position < v.Length) continue;
            if (v.Loop && v.Length > 0f) v.Position %= v.Length;
            else _voices.RemoveAt(i);
        }
    }

    private Voice? Find(int voice)
    {
        int index = IndexOf(voice);
        return index >= 0 ? _voices[index] : null;
    }

    private int IndexOf(int voice)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == voice) return i;
        return -1;
    }

    private sealed class Voice(int id, float length)
    {
        public int Id { get; } = id;

        public float Length { get; } = length;

        public float Position { get; set; }

        public float Volume { get; set; }

        public float Pitch { get; set; }

        public bool Loop { get; set; }

        public bool Paused { get; set; }
    }
}
