using Nimbis.Engine.Audio;

namespace Nimbis.Content.Sound;

/// <summary>
/// A tiny synthesiser for the game's sound effects: voices (a waveform with a pitch glide and an
/// envelope) and filtered noise, mixed into mono clips. Every sound of the game is made here, from
/// a fixed seed, so the same build always sounds the same.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    public enum Wave
    {
        Sine,
        Triangle,
        Square,
        Saw,
    }

    /// <summary>A tone gliding from one frequency to another, with attack and an exponential decay.</summary>
    public static float[] Tone(float seconds, float fromHz, float toHz, Wave wave = Wave.Sine,
        float attack = 0.005f, float decay = 6f, float volume = 0.5f)
    {
        int n = Samples(seconds);
        var buffer = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float progress = (float)i / n;
            double hz = fromHz * Math.Pow(toHz / fromHz, progress);
            phase += hz / SampleRate;
            float env = Envelope(t, seconds, attack, decay);
            buffer[i] = Oscillate(wave, phase) * env * volume;
        }
        return buffer;
    }

    /// <summary>Noise through a one-pole low-pass whose cut-off glides, with an envelope: whooshes and bursts.</summary>
    public static float[] Noise(float seconds, float fromCutoffHz, float toCutoffHz, float attack = 0.002f,
        float decay = 5f, float volume = 0.5f, int seed = 1)
    {
        int n = Samples(seconds);
        var buffer = new float[n];
        var random = new System.Random(seed);
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float progress = (float)i / n;
            float cutoff = fromCutoffHz + (toCutoffHz - fromCutoffHz) * progress;
            float alpha = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            float white = (float)(random.NextDouble() * 2 - 1);
            low += alpha * (white - low);
            buffer[i] = low * Envelope(t, seconds, attack, decay) * volume;
        }
        return buffer;
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> starting at a time offset.</summary>
    public static float[] Mix(float[] target, float[] source, float atSeconds = 0f, float gain = 1f)
    {
        int offset = Samples(atSeconds);
        int length = Math.Max(target.Length, offset + source.Length);
        var result = new float[length];
        target.CopyTo(result, 0);
        for (int i = 0; i < source.Length; i++) result[offset + i] += source[i] * gain;
        return result;
    }

    /// <summary>Scales the clip so its loudest sample sits at <paramref name="peak"/>, and fades its last milliseconds.</summary>
    public static AudioClip ToClip(string name, float[] samples, float peak = 0.8f)
    {
        float max = 0f;
        foreach (float s in samples) max = Math.Max(max, Math.Abs(s));
        float gain = max > 0f ? peak / max : 1f;
        int fade = Math.Min(samples.Length, Samples(0.01f));
        for (int i = 0; i < samples.Length; i++)
        {
            float tail = i >= samples.Length - fade ? (samples.Length - i) / (float)fade : 1f;
            samples[i] = Math.Clamp(samples[i] * gain * tail, -1f, 1f);
        }
        return new AudioClip(name, SampleRate, samples);
    }

    public static int Samples(float seconds) => Math.Max(1, (int)(seconds * SampleRate));

    private static float Envelope(float t, float length, float attack, float decay)
    {
        float rise = attack > 0f ? Math.Min(1f, t / attack) : 1f;
        return rise * MathF.Exp(-decay * t / Math.Max(length, 1e-3f));
    }

    private static float Oscillate(Wave wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Sine => (float)Math.Sin(2 * Math.PI * p),
            Wave.Triangle => (float)(4 * Math.Abs(p - 0.5) - 1),
            Wave.Square => p < 0.5 ? 0.6f : -0.6f,
            _ => (float)(2 * p - 1),
        };
    }
}
