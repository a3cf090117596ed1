namespace Nimbis.Testing;

/// <summary>Measures on recorded sound: loudness, the longest silence, and how strongly one pitch sounds.</summary>
public static class SoundMeasure
{
    /// <summary>Below this a stretch counts as silent: −50 dB under full scale, far under any music.</summary>
    public const float SilenceRms = 0.00316f;

    /// <summary>Root mean square of the samples, 0 to 1.</summary>
    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0f;
        double sum = 0;
        foreach (float s in samples) sum += s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public static float Decibels(float level) => 20f * MathF.Log10(Math.Max(level, 1e-9f));

    /// <summary>
    /// The longest run of consecutive 5 ms windows whose loudness is under <see cref="SilenceRms"/>:
    /// where it starts (in samples from the start of <paramref name="samples"/>) and how long it is, in seconds.
    /// </summary>
    public static (int Start, double Seconds) LongestSilence(ReadOnlySpan<float> samples, int sampleRate)
    {
        int window = sampleRate / 200;
        int bestStart = 0, bestLength = 0, runStart = 0, run = 0;
        for (int w = 0; (w + 1) * window <= samples.Length; w++)
        {
            if (Rms(samples.Slice(w * window, window)) < SilenceRms)
            {
                if (run == 0) runStart = w;
                run++;
                if (run > bestLength) (bestStart, bestLength) = (runStart, run);
            }
            else run = 0;
        }
        return (bestStart * window, bestLength * window / (double)sampleRate);
    }

    /// <summary>
    /// The amplitude of the sine at <paramref name="hz"/> in the samples (a Hann-windowed Goertzel
    /// filter): about 0.5 for a sine of amplitude 0.5 that fills them, near 0 where that pitch is absent.
    /// </summary>
    public static float ToneAmplitude(ReadOnlySpan<float> samples, int sampleRate, float hz)
    {
        int n = samples.Length;
        if (n < 2) return 0f;
        double coefficient = 2 * Math.Cos(2 * Math.PI * hz / sampleRate);
        double previous = 0, beforePrevious = 0, windowSum = 0;
        for (int i = 0; i < n; i++)
        {
            double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));
            windowSum += hann;
            double current = samples[i] * hann + coefficient * previous - beforePrevious;
            beforePrevious = previous;
            previous = current;
        }
        double power = previous * previous + beforePrevious * beforePrevious - coefficient * previous * beforePrevious;
        return (float)(2 * Math.Sqrt(Math.Max(0, power)) / windowSum);
    }
}
