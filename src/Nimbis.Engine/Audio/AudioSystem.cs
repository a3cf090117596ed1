using System.Runtime.CompilerServices;
using Nimbis.Engine.Core;

namespace Nimbis.Engine.Audio;

/// <summary>
/// The audio of one host: the device its sources play through (silent until the backend sets
/// another), the clips loaded into it, and the global pause and volume. It advances the device
/// once per frame, in the animation phase, by the frame's real (unscaled) seconds.
/// </summary>
public sealed class AudioSystem
{
    private static readonly ConditionalWeakTable<GameHost, AudioSystem> Systems = new();

    private readonly GameHost _host;
    private readonly Dictionary<AudioClip, int> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _fading = new();
    private readonly List<DyingVoice> _dying = new();
    private IAudioDevice _device = new SilentAudioDevice();
    private readonly HashSet<AudioSource> _sounding = new(ReferenceEqualityComparer.Instance);
    private readonly float[] _groupVolumes = { 1f, 1f };
    private bool _paused;
    private float _masterVolume = 1f;

    private AudioSystem(GameHost host)
    {
        _host = host;
        host.AnimationPhase += _ =>
        {
            _device.Update(_host.Clock.UnscaledDeltaTime);
            StepFades(_host.Clock.UnscaledDeltaTime);
            StepDying(_host.Clock.UnscaledDeltaTime);
        };
    }

    public static AudioSystem For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Systems.GetValue(host, h => new AudioSystem(h));
    }

    /// <summary>
    /// The sound output; a <see cref="SilentAudioDevice"/> until the backend sets its own, which it
    /// does before the first scene loads. Replacing the device forgets every voice of the old one
    /// (sources then read as not playing) and carries the global pause and volume over.
    /// </summary>
    public IAudioDevice Device
    {
        get => _device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _device)) return;
            _device = value;
            _clips.Clear();
            DeviceVersion++;
            _device.Paused = _paused;
            _device.MasterVolume = _masterVolume;
        }
    }

    /// <summary>The global pause: silences music and effects alike until it is switched off.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            _paused = value;
            _device.Paused = value;
        }
    }

    /// <summary>Scales all sound, 0 to 1; usually 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
            _device.MasterVolume = _masterVolume;
        }
    }

    /// <summary>The player's volume of <paramref name="group"/>, 0 to 1; usually 1.</summary>
    public float GroupVolume(AudioGroup group) => _groupVolumes[(int)group];

    /// <summary>
    /// Sets the volume of <paramref name="group"/> (clamped to 0 to 1; not a number reads as 1): it
    /// scales what its sources play from now on and what they are playing at once, so a change is
    /// heard as it is made. The global pause stays apart from it.
    /// </summary>
    public void SetGroupVolume(AudioGroup group, float volume)
    {
        float clamped = Math.Clamp(float.IsNaN(volume) ? 1f : volume, 0f, 1f);
        if (_groupVolumes[(int)group] == clamped) return;
        _groupVolumes[(int)group] = clamped;
        _sounding.RemoveWhere(source => !source.HasVoices);
        foreach (var source in _sounding) source.ApplyVolume();
    }

    /// <summary>Keeps a source that has started a voice in reach of <see cref="SetGroupVolume"/>.</summary>
    internal void Sounding(AudioSource source) => _sounding.Add(source);

    internal void Silent(AudioSource source) => _sounding.Remove(source);

    /// <summary>Changes whenever the device is replaced, so that sources drop handles of the old one.</summary>
    internal int DeviceVersion { get; private set; }

    /// <summary>
    /// Plays <paramref name="clip"/> once, from no object, as an effect: for sounds of the interface
    /// such as a button's click. Nothing is started during the global pause, so a click made while the sound
    /// is off is not heard later.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_paused) return;
        _device.Play(ClipHandle(clip), Math.Clamp(volume, 0f, 1f) * GroupVolume(AudioGroup.Effects), 1f, loop: false);
    }

    /// <summary>Has <paramref name="source"/>'s fade moved on every frame until it ends.</summary>
    internal void StartFading(AudioSource source)
    {
        if (!_fading.Contains(source)) _fading.Add(source);
    }

    private void StepFades(float seconds)
    {
        for (int i = _fading.Count - 1; i >= 0; i--)
            if (!_fading[i].StepFade(seconds)) _fading.RemoveAt(i);
    }

    /// <summary>
    /// Takes over a sounding voice that its source has let go of: its volume falls from
    /// <paramref name="volume"/> to silence over <paramref name="seconds"/> of real time, then it is stopped.
    /// </summary>
    internal void LetDie(int voice, float volume, float seconds)
        => _dying.Add(new DyingVoice(voice, DeviceVersion, volume, Math.Max(seconds, 1e-3f), 0f));

    private void StepDying(float seconds)
    {
        for (int i = _dying.Count - 1; i >= 0; i--)
        {
            var dying = _dying[i];
            float elapsed = dying.Elapsed + Math.Max(0f, seconds);
            if (dying.DeviceVersion != DeviceVersion)
                _dying.RemoveAt(i); // its device is gone, and the voice with it
            else if (elapsed >= dying.Seconds)
            {
                _device.Stop(dying.Voice);
                _dying.RemoveAt(i);
            }
            else
            {
                _device.SetVolume(dying.Voice, dying.Volume * (1f - elapsed / dying.Seconds));
                _dying[i] = dying with { Elapsed = elapsed };
            }
        }
    }

    internal int ClipHandle(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out int handle))
        {
            handle = _device.LoadClip(clip);
            _clips[clip] = handle;
        }
        return handle;
    }

    private readonly record struct DyingVoice(int Voice, int DeviceVersion, float Volume, float Seconds, float Elapsed);
}
