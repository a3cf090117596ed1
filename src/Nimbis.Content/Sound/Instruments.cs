namespace Nimbis.Content.Sound;

/// <summary>
/// The voices of the music and the chimes: each renders one note from its pitch in hertz, how long
/// it is held and how loud it is (0 to 1), and returns the note with its release tail. All are soft
/// at the start (a few milliseconds of attack) and end at exactly zero, so no note clicks.
/// </summary>
public static class Instruments
{
    private const double TwoPi = 2 * Math.PI;
    private const float Rate = Synth.SampleRate;
    private const int SineTableSize = 4096;

    private static readonly float[] SineTable = BuildSineTable();

    /// <summary>A wooden mallet: a round fundamental and a bright fourth harmonic that dies quickly.</summary>
    public static float[] Mallet(float hz, float velocity, float ring = 0.7f)
    {
        var buffer = new float[Synth.Samples(ring)];
        double step = hz / Rate;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / Rate;
            float body = MathF.Exp(-t * 5f / ring);
            float knock = MathF.Exp(-t * 40f);
            double p = step * i;
            float tone = Sin(p) * body + 0.3f * Sin(4 * p) * knock + 0.12f * Sin(2 * p) * body * body;
            buffer[i] = tone * Attack(t, 0.003f) * Fade(i, buffer.Length) * velocity;
        }
        return buffer;
    }

    /// <summary>A soft electric piano: a sine carrier whose brightness (frequency modulation) fades as the note rings.</summary>
    public static float[] Keys(float hz, float held, float velocity)
    {
        const float release = 0.12f;
        var buffer = new float[Synth.Samples(held + release)];
        double step = hz / Rate;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / Rate;
            float index = 1.4f * MathF.Exp(-t / 0.18f) + 0.25f;
            double p = step * i;
            float tone = Sin(p + index * Sin(p) / TwoPi);
            float env = MathF.Exp(-t / 0.9f) * Attack(t, 0.004f) * Release(t, held, release);
            buffer[i] = tone * env * velocity;
        }
        return buffer;
    }

    /// <summary>A small glockenspiel: three inharmonic partials, the high ones short, the fundamental ringing on.</summary>
    public static float[] Bell(float hz, float velocity, float ring = 1.2f)
    {
        var buffer = new float[Synth.Samples(ring)];
        double step = hz / Rate;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / Rate;
            double p = step * i;
            float tone = Sin(p) * MathF.Exp(-t * 4f / ring)
                + 0.35f * Sin(2.76 * p) * MathF.Exp(-t * 14f / ring)
                + 0.12f * Sin(5.4 * p) * MathF.Exp(-t * 30f / ring);
            buffer[i] = tone * Attack(t, 0.002f) * Fade(i, buffer.Length) * velocity;
        }
        return buffer;
    }

    /// <summary>A breathy flute: a nearly pure tone that swells in and takes on a gentle vibrato as it is held.</summary>
    public static float[] Flute(float hz, float held, float velocity)
    {
        const float release = 0.25f;
        var buffer = new float[Synth.Samples(held + release)];
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / Rate;
            float vibrato = 1f + 0.004f * MathF.Min(1f, MathF.Max(0f, t - 0.25f) / 0.4f) * MathF.Sin(2f * MathF.PI * 5f * t);
            phase += hz * vibrato / Rate;
            float tone = Sin(phase) + 0.2f * Sin(2 * phase) + 0.06f * Sin(3 * phase);
            buffer[i] = tone * Attack(t, 0.08f) * Release(t, held, release) * velocity;
        }
        return buffer;
    }

    /// <summary>
    /// A muted horn: a band-limited sawtooth whose brightness opens as the note speaks and closes
    /// again ("wah"), with a vibrato that grows on long notes. Its upper harmonics carry it over the
    /// music, where a pure tone at the same pitch would be lost in the chords.
    /// </summary>
    public static float[] Horn(float hz, float held, float velocity)
    {
        const float release = 0.12f;
        const float highestPartialHz = 4500f;
        var buffer = new float[Synth.Samples(held + release)];
        int partials = Math.Max(1, (int)(highestPartialHz / hz));
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / Rate;
            float vibrato = 1f + 0.012f * MathF.Min(1f, MathF.Max(0f, t - 0.3f) / 0.3f) * MathF.Sin(2f * MathF.PI * 5.5f * t);
            phase += hz * vibrato / Rate;
            float open = MathF.Min(1f, t / 0.06f) * (0.55f + 0.45f * MathF.Exp(-t / 0.25f));
            float cutoff = hz * (2f + 7f * open);
            float tone = 0f;
            for (int k = 1; k <= partials; k++)
            {
                float ratio = k * hz / cutoff;
                tone += Sin(k * phase) / k / (1f + ratio * ratio * ratio * ratio);
            }
            buffer[i] = tone * Attack(t, 0.02f) * Release(t, held, release) * velocity;
        }
        return buffer;
    }

    /// <summary>A warm pad: three slightly detuned triangles, low-passed, swelling in and out slowly.</summary>
    public static float[] Pad(float hz, float held, float velocity)
    {
        const float release = 0.6f;
        var buffer = new float[Synth.Samples(held + release)];
        float alpha = 1f - MathF.Exp(-2f * MathF.PI * 1100f / Rate);
        float low = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / Rate;
            float tone = (Triangle(hz * 0.997f * t) + Triangle(hz * t + 0.3f) + Triangle(hz * 1.003f * t + 0.6f)) / 3f;
            low += alpha * (tone - low);
            buffer[i] = low * Attack(t, 0.35f) * Release(t, held, release) * velocity;
        }
        return buffer;
    }

    /// <summary>A round bass: a sine with a little second and third harmonic, plucked, settling to a hum.</summary>
    public static float[] Bass(float hz, float held, float velocity)
    {
        const float release = 0.06f;
        var buffer = new float[Synth.Samples(held + release)];
        double step = hz / Rate;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / Rate;
            double p = step * i;
            float pluck = MathF.Exp(-t / 0.08f);
            float tone = Sin(p) + (0.3f + 0.3f * pluck) * Sin(2 * p) + 0.12f * pluck * Sin(3 * p);
            float env = (0.65f + 0.35f * MathF.Exp(-t / 0.25f)) * Attack(t, 0.006f) * Release(t, held, release);
            buffer[i] = tone * env * velocity;
        }
        return buffer;
    }

    /// <summary>A soft kick: a sine dropping from 110 Hz to 45 Hz in a fast-fading thump.</summary>
    public static float[] Kick(float velocity)
    {
        var buffer = new float[Synth.Samples(0.32f)];
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / Rate;
            phase += (45f + 65f * MathF.Exp(-t / 0.035f)) / Rate;
            buffer[i] = Sin(phase) * MathF.Exp(-t / 0.09f) * Attack(t, 0.002f) * Fade(i, buffer.Length) * velocity;
        }
        return buffer;
    }

    /// <summary>A light hand clap: a band of noise and a short low tone.</summary>
    public static float[] Clap(float velocity, int seed)
    {
        var buffer = new float[Synth.Samples(0.22f)];
        var random = new Random(seed);
        float high = 0f, low = 0f;
        float aHigh = 1f - MathF.Exp(-2f * MathF.PI * 3500f / Rate);
        float aLow = 1f - MathF.Exp(-2f * MathF.PI * 700f / Rate);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / Rate;
            float white = (float)(random.NextDouble() * 2 - 1);
            high += aHigh * (white - high);
            low += aLow * (white - low);
            float band = (high - low) * 1.8f;
            float body = 0.3f * MathF.Sin(2f * MathF.PI * 190f * t) * MathF.Exp(-t / 0.03f);
            buffer[i] = (band * MathF.Exp(-t / 0.05f) + body) * Attack(t, 0.001f) * Fade(i, buffer.Length) * velocity;
        }
        return buffer;
    }

    /// <summary>A shaker tick: a short burst of high noise.</summary>
    public static float[] Shaker(float velocity, int seed)
    {
        var buffer = new float[Synth.Samples(0.09f)];
        var random = new Random(seed);
        float low = 0f;
        float alpha = 1f - MathF.Exp(-2f * MathF.PI * 4500f / Rate);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / Rate;
            float white = (float)(random.NextDouble() * 2 - 1);
            low += alpha * (white - low);
            float env = MathF.Min(1f, t / 0.008f) * MathF.Exp(-t / 0.025f);
            buffer[i] = (white - low) * env * Fade(i, buffer.Length) * velocity;
        }
        return buffer;
    }

    /// <summary>The frequency of a MIDI note number (69 is the A at 440 Hz).</summary>
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Sine of a phase given in cycles, from a table: far quicker than the library's and within 1e-6 of it.</summary>
    private static float Sin(double cycles)
    {
        double position = (cycles - Math.Floor(cycles)) * SineTableSize;
        int index = (int)position;
        float weight = (float)(position - index);
        return SineTable[index] + weight * (SineTable[index + 1] - SineTable[index]);
    }

    private static float[] BuildSineTable()
    {
        var table = new float[SineTableSize + 2]; // one spare past the end, for a phase that rounds up to a whole cycle
        for (int i = 0; i < table.Length; i++) table[i] = (float)Math.Sin(TwoPi * i / SineTableSize);
        return table;
    }

    private static float Triangle(float cycles)
    {
        float p = cycles - MathF.Floor(cycles);
        return 4f * MathF.Abs(p - 0.5f) - 1f;
    }

    private static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    /// <summary>1 while held, then a linear fall to 0 over the release.</summary>
    private static float Release(float t, float held, float release) => t <= held ? 1f : MathF.Max(0f, 1f - (t - held) / release);

    /// <summary>The last 5 ms of a freely ringing note fall to zero.</summary>
    private static float Fade(int i, int length)
    {
        int fade = (int)(0.005f * Rate);
        int left = length - 1 - i;
        return left >= fade ? 1f : left / (float)fade;
    }
}
