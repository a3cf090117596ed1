using Nimbis.Engine.Audio;

namespace Nimbis.Content.Sound;

/// <summary>
/// A mix that is a circle: a note that rings past the loop's end goes on at its start, and echoes
/// wrap round the same way, so the last sample leads into the first as any two neighbours do and
/// the loop has no seam to hear.
/// </summary>
public sealed class LoopTrack
{
    private readonly float[] _mix;

    public LoopTrack(float seconds) => _mix = new float[Synth.Samples(seconds)];

    public int Length => _mix.Length;

    /// <summary>Adds a sound that starts <paramref name="atSeconds"/> into the loop, wrapping its tail round to the start.</summary>
    public void Add(float[] sound, float atSeconds, float gain = 1f)
    {
        int at = (int)MathF.Round(atSeconds * Synth.SampleRate) % _mix.Length;
        int done = 0;
        while (done < sound.Length)
        {
            int count = Math.Min(sound.Length - done, _mix.Length - at);
            for (int i = 0; i < count; i++) _mix[at + i] += sound[done + i] * gain;
            done += count;
            at = 0;
        }
    }

    /// <summary>Adds another track of the same length into this one.</summary>
    public void Add(LoopTrack other, float gain = 1f)
    {
        if (other.Length != Length) throw new ArgumentException("Loop tracks of different lengths do not mix.", nameof(other));
        for (int i = 0; i < _mix.Length; i++) _mix[i] += other._mix[i] * gain;
    }

    /// <summary>
    /// Adds repeats of the track itself, each <paramref name="delaySeconds"/> after the last and
    /// <paramref name="feedback"/> times as loud, the first at <paramref name="wet"/>. The repeats of
    /// the loop's end land at its start; a few passes round the circle let them settle.
    /// </summary>
    public void Echo(float delaySeconds, float feedback, float wet)
    {
        int delay = Math.Clamp((int)(delaySeconds * Synth.SampleRate), 1, _mix.Length - 1);
        var dry = (float[])_mix.Clone();
        var echoes = new float[_mix.Length];
        for (int pass = 0; pass < 4; pass++)
        {
            for (int i = 0; i < _mix.Length; i++)
            {
                int back = (i - delay + _mix.Length) % _mix.Length;
                echoes[i] = feedback * echoes[back] + dry[back];
            }
        }
        for (int i = 0; i < _mix.Length; i++) _mix[i] = dry[i] + wet * echoes[i];
    }

    /// <summary>The loop as a clip whose loudest sample is <paramref name="peak"/>; nothing is faded, the loop has no ends.</summary>
    public AudioClip ToClip(string name, float peak)
    {
        float max = 0f;
        foreach (float s in _mix) max = Math.Max(max, Math.Abs(s));
        float gain = max > 0f ? peak / max : 1f;
        var samples = new float[_mix.Length];
        for (int i = 0; i < samples.Length; i++) samples[i] = _mix[i] * gain;
        return new AudioClip(name, Synth.SampleRate, samples);
    }
}
