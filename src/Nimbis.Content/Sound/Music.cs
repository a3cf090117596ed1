namespace Nimbis.Content.Sound;

/// <summary>
/// The level music: a light, looping tune in C major pentatonic over a soft bass, 16 bars at
/// 104 beats a minute. Notes are written as semitones above middle C; -99 is a rest.
/// </summary>
public static class Music
{
    private const float Bpm = 104f;
    private const int Rest = -99;

    private static readonly int[] Melody =
    {
        7, 9, 12, 9, 7, 4, 2, 4,   7, 9, 12, 14, 12, Rest, 9, Rest,
        4, 7, 9, 7, 4, 2, 0, 2,    4, 7, 4, 2, 0, Rest, Rest, Rest,
        7, 9, 12, 9, 14, 12, 9, 7, 9, 12, 14, 16, 14, Rest, 12, Rest,
        9, 7, 4, 7, 9, 12, 9, 7,   4, 2, 4, 7, 0, Rest, Rest, Rest,
    };

    private static readonly int[] Bass = { -24, -17, -15, -20, -24, -17, -19, -24 };

    public static float[] Compose()
    {
        float eighth = 30f / Bpm;
        float length = Melody.Length * eighth;
        var mix = new float[Synth.Samples(length)];
        for (int i = 0; i < Melody.Length; i++)
        {
            if (Melody[i] == Rest) continue;
            float hz = Frequency(Melody[i]);
            var note = Synth.Tone(eighth * 1.6f, hz, hz, Synth.Wave.Triangle, 0.01f, 4f, 0.32f);
            mix = Synth.Mix(mix, note, i * eighth);
        }
        float bar = eighth * 8;
        for (int b = 0; b < Melody.Length / 8; b++)
        {
            float hz = Frequency(Bass[b % Bass.Length]);
            mix = Synth.Mix(mix, Synth.Tone(bar * 0.9f, hz, hz, Synth.Wave.Sine, 0.02f, 2.5f, 0.35f), b * bar);
            mix = Synth.Mix(mix, Synth.Tone(bar * 0.4f, hz * 1.5f, hz * 1.5f, Synth.Wave.Sine, 0.02f, 3f, 0.12f), b * bar + bar / 2);
        }
        // Keep exactly the loop's length so the repeat lands on the beat.
        Array.Resize(ref mix, Synth.Samples(length));
        return mix;
    }

    private static float Frequency(int semitonesFromMiddleC) => 261.63f * MathF.Pow(2f, semitonesFromMiddleC / 12f);
}
