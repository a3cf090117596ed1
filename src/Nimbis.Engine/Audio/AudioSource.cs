using Nimbis.Engine.Core;

namespace Nimbis.Engine.Audio;

/// <summary>
/// Plays clips at its object: one main clip (<see cref="Play"/>, restarted by each call) and any
/// number of overlapping one-shots (<see cref="PlayOneShot"/>). Volume, pitch, mute, pause and stop
/// apply to all of them, the ones already sounding included. Disabling the source, deactivating
/// its object or destroying it stops everything; enabling it plays <see cref="Clip"/> when
/// <see cref="PlayOnAwake"/> is set. A disabled source or inactive object plays nothing.
/// </summary>
public sealed class AudioSource : SwitchableComponent
{
    private readonly List<OneShot> _oneShots = new();
    private AudioSystem? _system;
    private int _deviceVersion;
    private int _mainVoice;
    private bool _paused;
    private bool _loop;
    private bool _mute;
    private float _volume = 1f;
    private float _pitch = 1f;
    private Fade _fade = Fade.None;
    private AudioGroup _group;

    public AudioClip? Clip { get; set; }

    /// <summary>
    /// Whose volume scales the main clip besides the source's own: effects unless set. One-shots are
    /// always effects, so a music source's sting (a lost level's) follows the effects volume.
    /// </summary>
    public AudioGroup Group
    {
        get => _group;
        set
        {
            _group = value;
            ApplyVolume();
        }
    }

    /// <summary>Plays <see cref="Clip"/> whenever the source becomes enabled on an active object; on by default.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0 to 1; one-shots play at this times their volume scale.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Playback speed, 0 to 3: 1 is the clip as made, 0.5 half speed and an octave down.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 3f);
            if (!SyncWithDevice()) return;
            var device = _system!.Device;
            if (_mainVoice != 0) device.SetPitch(_mainVoice, _pitch);
            foreach (var shot in _oneShots) device.SetPitch(shot.Voice, _pitch);
        }
    }

    /// <summary>Whether the main clip starts over when it ends (one-shots never loop).</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_mainVoice != 0 && SyncWithDevice()) _system!.Device.SetLooping(_mainVoice, value);
        }
    }

    /// <summary>A muted source keeps playing at volume 0.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>True while the main clip or any one-shot is sounding; false while paused and after they end.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!SyncWithDevice()) return false;
            var device = _system!.Device;
            if (_mainVoice != 0 && device.IsPlaying(_mainVoice)) return true;
            foreach (var shot in _oneShots)
                if (device.IsPlaying(shot.Voice)) return true;
            return false;
        }
    }

    /// <summary>Starts <see cref="Clip"/> from the beginning, ending the main clip's previous run; clears a pause and a fade.</summary>
    public void Play()
    {
        if (Clip is null || !CanPlay()) return;
        EndFade();
        StartMain();
    }

    // The main clip from its start at the fade's gain of the moment, so a fade-in is never heard loud first.
    private void StartMain()
    {
        SyncWithDevice();
        var device = _system!.Device;
        if (_mainVoice != 0) device.Stop(_mainVoice);
        _mainVoice = device.Play(_system.ClipHandle(Clip!), EffectiveVolume(_fade.Gain), _pitch, _loop);
        if (_mainVoice != 0) _system.Sounding(this);
        Resume();
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source is playing, at <paramref name="volumeScale"/> times its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay()) return;
        SyncWithDevice();
        PruneOneShots();
        float scale = Math.Max(0f, volumeScale);
        int voice = _system!.Device.Play(_system.ClipHandle(clip), OneShotVolume(scale), _pitch, loop: false);
        if (voice == 0) return;
        _oneShots.Add(new OneShot(voice, scale));
        _system.Sounding(this);
    }

    /// <summary>Ends the main clip and every one-shot, and any fade.</summary>
    public void Stop()
    {
        _paused = false;
        EndFade();
        if (!SyncWithDevice()) return;
        var device = _system!.Device;
        if (_mainVoice != 0) device.Stop(_mainVoice);
        foreach (var shot in _oneShots) device.Stop(shot.Voice);
        _mainVoice = 0;
        _oneShots.Clear();
        _system.Silent(this);
    }

    /// <summary>
    /// Stops as <see cref="Stop()"/> does (the source plays nothing from now on, reads as not
    /// playing, and <see cref="Play"/> starts afresh), but what was sounding dies away over
    /// <paramref name="fadeSeconds"/> of real time instead of being cut off. What was paused ends at once.
    /// </summary>
    public void Stop(float fadeSeconds)
    {
        _paused = false;
        float gain = MainGain; // from where a running fade has got to
        _fade = Fade.None;
        if (!SyncWithDevice()) return;
        float mainVolume = EffectiveVolume(gain);
        if (_mainVoice != 0) LetDie(_mainVoice, mainVolume, fadeSeconds);
        foreach (var shot in _oneShots) LetDie(shot.Voice, OneShotVolume(shot.Scale), fadeSeconds);
        _mainVoice = 0;
        _oneShots.Clear();
        _system!.Silent(this);
    }

    private void LetDie(int voice, float volume, float seconds)
    {
        if (_system!.Device.IsPlaying(voice)) _system.LetDie(voice, volume, seconds);
        else _system.Device.Stop(voice);
    }

    /// <summary>Holds everything the source is playing where it is; <see cref="UnPause"/> goes on from there, at full volume.</summary>
    public void Pause()
    {
        _paused = true;
        EndFade();
        if (!SyncWithDevice()) return;
        var device = _system!.Device;
        if (_mainVoice != 0) device.Pause(_mainVoice);
        foreach (var shot in _oneShots) device.Pause(shot.Voice);
    }

    /// <summary>
    /// Goes on from a pause. It also takes back a running <see cref="FadeOutAndPause"/>, bringing the
    /// volume back; a fade-in goes on rising, since jumping to full volume is the cut it is there to avoid.
    /// </summary>
    public void UnPause()
    {
        if (_fade.PausesAtEnd) EndFade();
        Resume();
    }

    /// <summary>
    /// Goes on from a pause as <see cref="UnPause"/> does, the main clip rising from silence to
    /// <see cref="Volume"/> over <paramref name="fadeSeconds"/> of real time, so it comes back in
    /// rather than starting mid-phrase at full volume. Does nothing unless the source is paused.
    /// </summary>
    public void UnPause(float fadeSeconds)
    {
        if (!_paused) return;
        if (_mainVoice != 0) StartFade(Fade.In(0f, fadeSeconds));
        Resume();
    }

    private void Resume()
    {
        if (!_paused) return;
        _paused = false;
        if (!SyncWithDevice()) return;
        var device = _system!.Device;
        if (_mainVoice != 0) device.Resume(_mainVoice);
        foreach (var shot in _oneShots) device.Resume(shot.Voice);
    }

    /// <summary>
    /// Lowers the main clip to silence over <paramref name="seconds"/> of real time (a paused game
    /// does not hold it), then pauses the source as <see cref="Pause"/> does; one-shots keep their
    /// volume until then. <see cref="IsPlaying"/> stays true while it fades. <see cref="Play"/>,
    /// <see cref="UnPause"/>, <see cref="Pause"/> and <see cref="Stop"/> end the fade and bring the
    /// volume back. Usually 1 to 2 s: long enough to hear as an ending, not as a cut.
    /// </summary>
    public void FadeOutAndPause(float seconds)
    {
        if (!IsPlaying) return;
        StartFade(Fade.Out(MainGain, seconds));
    }

    /// <summary>
    /// Plays the main clip, or goes on with it where it was paused, rising from silence to
    /// <see cref="Volume"/> over <paramref name="seconds"/> of real time. While it is already playing
    /// it only rises from its loudness of the moment.
    /// </summary>
    public void FadeIn(float seconds)
    {
        if (Clip is null || !CanPlay()) return;
        if (_paused && _mainVoice != 0)
        {
            UnPause(seconds);
            return;
        }
        bool sounding = SyncWithDevice() && _mainVoice != 0 && _system!.Device.IsPlaying(_mainVoice);
        StartFade(Fade.In(sounding ? MainGain : 0f, seconds));
        if (!sounding) StartMain();
    }

    /// <summary>The fade's share of the main clip's volume: 1 when no fade runs.</summary>
    internal float MainGain => _fade.Gain;

    /// <summary>Moves a running fade on by <paramref name="seconds"/>; false once it is over.</summary>
    internal bool StepFade(float seconds)
    {
        if (!_fade.Running) return false;
        _fade = _fade.Advance(seconds);
        ApplyVolume();
        if (_fade.Running) return true;
        bool pause = _fade.PausesAtEnd;
        _fade = Fade.None;
        if (pause) Pause(); // held first, so the volume coming back is not heard
        ApplyVolume();
        return false;
    }

    private void StartFade(Fade fade)
    {
        _fade = fade;
        ApplyVolume();
        _system!.StartFading(this);
    }

    private void EndFade()
    {
        if (!_fade.Running) return;
        _fade = Fade.None;
        ApplyVolume();
    }

    internal override void EngineEnable()
    {
        if (PlayOnAwake) Play();
    }

    internal override void EngineDisable() => Stop();

    private bool CanPlay() => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    private float EffectiveVolume(float scale) => _mute ? 0f : _volume * scale * _system!.GroupVolume(_group);

    private float OneShotVolume(float scale) => _mute ? 0f : _volume * scale * _system!.GroupVolume(AudioGroup.Effects);

    /// <summary>True while the source holds a voice of the present device (sounding, held or just ended).</summary>
    internal bool HasVoices => SyncWithDevice();

    internal void ApplyVolume()
    {
        if (!SyncWithDevice()) return;
        var device = _system!.Device;
        if (_mainVoice != 0) device.SetVolume(_mainVoice, EffectiveVolume(_fade.Gain));
        foreach (var shot in _oneShots) device.SetVolume(shot.Voice, OneShotVolume(shot.Scale));
    }

    // Finds the host's audio on first use and forgets voices of a device that has since been replaced.
    // Returns whether there may be voices to talk to.
    private bool SyncWithDevice()
    {
        _system ??= AudioSystem.For(GameHost.Require());
        if (_deviceVersion != _system.DeviceVersion)
        {
            _deviceVersion = _system.DeviceVersion;
            _mainVoice = 0;
            _oneShots.Clear();
        }
        return _mainVoice != 0 || _oneShots.Count > 0;
    }

    private void PruneOneShots()
    {
        var device = _system!.Device;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            int voice = _oneShots[i].Voice;
            if (!device.IsPlaying(voice) && !device.IsPaused(voice)) _oneShots.RemoveAt(i);
        }
    }

    private readonly record struct OneShot(int Voice, float Scale);

    /// <summary>A straight glide of the main clip's gain from one level to another.</summary>
    private readonly record struct Fade(float From, float To, float Seconds, float Elapsed, bool PausesAtEnd)
    {
        public static Fade None => new(1f, 1f, 0f, 0f, false);

        public bool Running => Elapsed < Seconds;

        public float Gain => Running ? From + (To - From) * (Elapsed / Seconds) : To;

        public static Fade Out(float from, float seconds) => new(from, 0f, Math.Max(seconds, 1e-3f), 0f, true);

        public static Fade In(float from, float seconds) => new(from, 1f, Math.Max(seconds, 1e-3f), 0f, false);

        public Fade Advance(float seconds) => this with { Elapsed = Math.Min(Seconds, Elapsed + Math.Max(0f, seconds)) };
    }
}
