using System.Runtime.InteropServices;
using Nimbis.Engine.Audio;
using Nimbis.Engine.Logging;
using Raylib_cs;

namespace Nimbis.Desktop.Audio;

/// <summary>
/// The sound output, through raylib. Each clip is uploaded once as a sound; a voice that plays once
/// is an alias of that sound (its own volume, pitch and play state over the shared samples), and a
/// looping voice is a music stream over the clip, which raylib loops without a gap. A machine
/// without a sound output (a server, a virtual display) gets no device: <see cref="Open"/> returns
/// null after one warning, and the game runs on the engine's silent device.
/// The global pause and a pitch of 0 hold voices in raylib while they still count as playing.
/// An output that dies mid-game (the sound server went away) plays nothing and says nothing, but
/// its streams stop advancing: seen for <see cref="StallSeconds"/>, the device goes silent for the
/// rest of the run with one warning. Closing is bounded by <see cref="CloseLimit"/>, since a dead
/// output can keep the close from ever returning.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>
    /// Frames in each of a music stream's two buffers: about 190 ms at 44.1 kHz, so a slow frame (a
    /// level's scene arriving on a busy machine) does not starve a loop. Pause, resume and volume act
    /// at once whatever the size; only the memory held grows with it.
    /// </summary>
    private const int StreamBufferFrames = 8192;

    /// <summary>Pitches below this hold the voice instead of playing it slower (raylib cannot play at 0).</summary>
    private const float LowestPitch = 0.01f;

    /// <summary>How long the close may take before it is left to itself and the program goes on.</summary>
    public static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(1);

    /// <summary>Real seconds, over at least <see cref="StallUpdates"/> updates, of a sounding stream not advancing that mean the output died.</summary>
    private const float StallSeconds = 2f;

    /// <summary>One long frame (a hitch) is not a stall: the stream is fed again only after it.</summary>
    private const int StallUpdates = 30;

    /// <summary>The close of the last device, which a new device waits for: two at once would undo each other.</summary>
    private static Thread? s_closing;

    private readonly List<LoadedClip> _clips = new();
    private readonly List<Voice> _voices = new();
    private int _lastVoice;
    private bool _paused;
    private float _masterVolume = 1f;
    private bool _closed;
    private bool _failed;
    private float _lastPlayed = -1f;
    private float _stalledSeconds;
    private int _stalledUpdates;

    private RaylibAudioDevice()
    {
    }

    /// <summary>The last step of closing, in the window library; tests put in one that never returns.</summary>
    internal Action CloseOutput { get; set; } = Raylib.CloseAudioDevice;

    /// <summary>True once the output was found dead: from then on nothing is played.</summary>
    public bool Failed => _failed;

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
            if (!_failed) Raylib.SetMasterVolume(_masterVolume);
        }
    }

    public bool Paused
    {
        get => _paused;
        set
        {
            _paused = value;
            if (_failed) return;
            foreach (var voice in _voices) Apply(voice);
        }
    }

    /// <summary>Voices started and not yet ended or stopped, paused ones included.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Opens the default output, or logs one warning and returns null when there is none.</summary>
    public static RaylibAudioDevice? Open()
    {
        s_closing?.Join(CloseLimit * 5);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("[Audio] No audio device could be opened; the game runs silent.");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        return new RaylibAudioDevice();
    }

    public int LoadClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Sound sound = default;
        if (clip.SampleCount > 0 && !_failed)
        {
            fixed (float* samples = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.SampleCount,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = 1,
                    Data = samples,
                };
                sound = Raylib.LoadSoundFromWave(wave); // copies the samples
            }
        }
        _clips.Add(new LoadedClip(clip, sound));
        return _clips.Count;
    }

    public int Play(int clip, float volume, float pitch, bool loop)
    {
        if (_failed || clip < 1 || clip > _clips.Count) return 0;
        var loaded = _clips[clip - 1];
        if (!Raylib.IsSoundValid(loaded.Sound)) return 0;
        var voice = new Voice(++_lastVoice) { Volume = volume, Pitch = pitch, Loop = loop };
        // A loop whose stream cannot open plays as a sound that is restarted at its end.
        var stream = loop ? loaded.OpenStream() : default;
        if (Raylib.IsMusicValid(stream))
        {
            voice.Music = stream;
            voice.Music.Looping = true;
            Raylib.SetMusicVolume(voice.Music, volume);
        }
        else
        {
            voice.Sound = Raylib.LoadSoundAlias(loaded.Sound);
            Raylib.SetSoundVolume(voice.Sound, volume);
        }
        SetRaylibPitch(voice);
        _voices.Add(voice);
        Apply(voice);
        return voice.Id;
    }

    public void Stop(int voice)
    {
        int index = IndexOf(voice);
        if (index < 0) return;
        Release(_voices[index]);
        _voices.RemoveAt(index);
    }

    /// <summary>Stops every voice: the game that played them has given way to another (a replay, or the game after it).</summary>
    public void StopAll()
    {
        foreach (var voice in _voices) Release(voice);
        _voices.Clear();
    }

    public void Pause(int voice)
    {
        if (Find(voice) is not { } v) return;
        v.Paused = true;
        Apply(v);
    }

    public void Resume(int voice)
    {
        if (Find(voice) is not { } v) return;
        v.Paused = false;
        Apply(v);
    }

    public bool IsPlaying(int voice) => Find(voice) is { Paused: false };

    public bool IsPaused(int voice) => Find(voice) is { Paused: true };

    public void SetVolume(int voice, float volume)
    {
        if (Find(voice) is not { } v) return;
        v.Volume = volume;
        if (v.IsStream) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Find(voice) is not { } v) return;
        v.Pitch = pitch;
        SetRaylibPitch(v);
        Apply(v);
    }

    /// <summary>A stream keeps or stops looping at its end; a sound switched to looping starts again when it ends.</summary>
    public void SetLooping(int voice, bool loop)
    {
        if (Find(voice) is not { } v) return;
        v.Loop = loop;
        if (v.IsStream) v.Music.Looping = loop;
    }

    /// <summary>True while a stream is sounding, so <see cref="FeedStreams"/> has something to do.</summary>
    public bool HasSoundingStreams
    {
        get
        {
            foreach (var voice in _voices)
                if (voice.IsStream && voice.Started && !voice.Held) return true;
            return false;
        }
    }

    /// <summary>
    /// Tops up the streams that are sounding, and nothing else: for the loop to call while it sleeps
    /// between frames that are far apart (a window in the background), so a loop never runs dry.
    /// </summary>
    public void FeedStreams()
    {
        if (_failed) return;
        foreach (var voice in _voices)
            if (voice.IsStream && voice.Started && !voice.Held) Raylib.UpdateMusicStream(voice.Music);
    }

    /// <summary>Feeds the streams and retires the voices that have ended.</summary>
    public void Update(float deltaSeconds)
    {
        if (_failed) return;
        if (OutputStalled(deltaSeconds))
        {
            GoSilent();
            return;
        }
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            if (voice.IsStream && voice.Started && !voice.Held) Raylib.UpdateMusicStream(voice.Music);
            if (!HasEnded(voice)) continue;
            Release(voice);
            _voices.RemoveAt(i);
        }
    }

    /// <summary>
    /// Releases everything and closes the output on a thread of its own, waiting at most
    /// <see cref="CloseLimit"/>: a close that has not returned by then is left behind with a warning,
    /// and the program ends without it.
    /// </summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        var voices = _voices.ToArray();
        var clips = _clips.ToArray();
        _voices.Clear();
        _clips.Clear();
        var close = new Thread(() => CloseAll(voices, clips)) { IsBackground = true, Name = "audio close" };
        s_closing = close;
        close.Start();
        if (!close.Join(CloseLimit))
            Log.Warning($"[Audio] The sound output did not close within {CloseLimit.TotalSeconds:0} s; it is left behind.");
    }

    private void CloseAll(Voice[] voices, LoadedClip[] clips)
    {
        foreach (var voice in voices) Release(voice);
        foreach (var clip in clips) clip.Unload();
        CloseOutput();
    }

    /// <summary>
    /// True once the first sounding stream has not advanced for <see cref="StallSeconds"/> over at
    /// least <see cref="StallUpdates"/> updates. A live output takes a stream's samples every few
    /// milliseconds; only a dead one leaves it where it was that long.
    /// </summary>
    private bool OutputStalled(float deltaSeconds)
    {
        Voice? sounding = null;
        foreach (var voice in _voices)
            if (voice.IsStream && voice.Started && !voice.Held)
            {
                sounding = voice;
                break;
            }
        float played = sounding is null ? -1f : Raylib.GetMusicTimePlayed(sounding.Music);
        if (sounding is null || played != _lastPlayed)
        {
            (_lastPlayed, _stalledSeconds, _stalledUpdates) = (played, 0f, 0);
            return false;
        }
        _stalledSeconds += deltaSeconds;
        return ++_stalledUpdates >= StallUpdates && _stalledSeconds >= StallSeconds;
    }

    /// <summary>Stops asking anything of the dead output; the voices are let go without calls into it.</summary>
    private void GoSilent()
    {
        _failed = true;
        _voices.Clear();
        Log.Warning("[Audio] The sound output stopped taking sound (was the sound server stopped?); the game goes on silent.");
    }

    // A voice that should be sounding but that raylib has let go has reached its end; a sound
    // voice switched to looping since it started is played again instead.
    private bool HasEnded(Voice voice)
    {
        if (!voice.Started || voice.Held) return false;
        bool sounding = voice.IsStream ? Raylib.IsMusicStreamPlaying(voice.Music) : Raylib.IsSoundPlaying(voice.Sound);
        if (sounding) return false;
        if (!voice.Loop || voice.IsStream) return true;
        Raylib.PlaySound(voice.Sound);
        return false;
    }

    // Holds or releases the voice in raylib to match its pause, the global pause and its pitch. A
    // voice that is held from the start only starts in raylib once released, so it cannot slip out
    // between starting and being held.
    private void Apply(Voice voice)
    {
        bool hold = _paused || voice.Paused || voice.Pitch < LowestPitch;
        if (!voice.Started)
        {
            if (!hold) Start(voice);
            return;
        }
        if (hold == voice.Held || (hold && HasEnded(voice))) return; // an ended voice is left for the next update to retire
        voice.Held = hold;
        if (voice.IsStream)
        {
            if (hold) Raylib.PauseMusicStream(voice.Music);
            else Raylib.ResumeMusicStream(voice.Music);
        }
        else if (hold) Raylib.PauseSound(voice.Sound);
        else Raylib.ResumeSound(voice.Sound);
    }

    private static void Start(Voice voice)
    {
        voice.Started = true;
        if (!voice.IsStream)
        {
            Raylib.PlaySound(voice.Sound);
            return;
        }
        Raylib.PlayMusicStream(voice.Music);
        Raylib.UpdateMusicStream(voice.Music); // fill the first buffers now, not a frame late
    }

    private static void SetRaylibPitch(Voice voice)
    {
        if (voice.Pitch < LowestPitch) return;
        if (voice.IsStream) Raylib.SetMusicPitch(voice.Music, voice.Pitch);
        else Raylib.SetSoundPitch(voice.Sound, voice.Pitch);
    }

    private static void Release(Voice voice)
    {
        if (voice.IsStream)
        {
            Raylib.StopMusicStream(voice.Music);
            Raylib.UnloadMusicStream(voice.Music);
        }
        else
        {
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
        }
    }

    private Voice? Find(int voice)
    {
        int index = IndexOf(voice);
        if (index < 0) return null;
        var v = _voices[index];
        if (!HasEnded(v)) return v;
        Release(v);
        _voices.RemoveAt(index);
        return null;
    }

    private int IndexOf(int voice)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == voice) return i;
        return -1;
    }

    /// <summary>
    /// A clip in the device: its sound, and on first need a 16-bit WAV image of it in native memory,
    /// which raylib's music streams read from for as long as they play (so it lives as long as the device).
    /// </summary>
    private sealed class LoadedClip(AudioClip clip, Sound sound)
    {
        private nint _wav;
        private int _wavLength;

        public Sound Sound { get; } = sound;

        public Music OpenStream()
        {
            if (_wav == 0) (_wav, _wavLength) = WavImage.Write(clip);
            ReadOnlySpan<byte> type = ".wav\0"u8;
            fixed (byte* fileType = type) return Raylib.LoadMusicStreamFromMemory((sbyte*)fileType, (byte*)_wav, _wavLength);
        }

        public void Unload()
        {
            if (Raylib.IsSoundValid(Sound)) Raylib.UnloadSound(Sound);
            if (_wav != 0) NativeMemory.Free((void*)_wav);
            _wav = 0;
        }
    }

    private sealed class Voice(int id)
    {
        public int Id { get; } = id;

        public Sound Sound;

        public Music Music;

        public bool IsStream => Music.CtxData != null;

        public float Volume { get; set; }

        public float Pitch { get; set; }

        public bool Loop { get; set; }

        /// <summary>Paused by its source.</summary>
        public bool Paused { get; set; }

        /// <summary>Started in raylib; a voice held from the start is not, until it is released.</summary>
        public bool Started { get; set; }

        /// <summary>Paused in raylib (by the source's pause, the global pause or a pitch of 0) after starting.</summary>
        public bool Held { get; set; }
    }
}
