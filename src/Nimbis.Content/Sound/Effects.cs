namespace Nimbis.Content.Sound;

/// <summary>
/// The short sounds of play, as raw samples for <see cref="SoundBank"/> to level: each is a few
/// notes of the instruments the music uses, in the music's key, so they sit well over it.
/// </summary>
public static class Effects
{
    /// <summary>C, E and G high on the glockenspiel in quick succession, the G ringing on.</summary>
    public static float[] Trapped()
    {
        var mix = Array.Empty<float>();
        string[] notes = { "C6", "E6", "G6" };
        for (int i = 0; i < notes.Length; i++)
            mix = Synth.Mix(mix, Instruments.Bell(Instruments.Hz(Phrase.Midi(notes[i])), 0.8f, i == 2 ? 0.7f : 0.35f), i * 0.06f);
        return mix;
    }

    /// <summary>A sine sliding down an octave and a low mallet note after it.</summary>
    public static float[] Escaped()
        => Synth.Mix(Synth.Tone(0.25f, 784f, 392f, Synth.Wave.Sine, 0.004f, 4f, 0.7f),
            Instruments.Mallet(Instruments.Hz(Phrase.Midi("G4")), 0.6f, 0.35f), 0.12f);

    /// <summary>An arpeggio up to the high C, then the whole chord ringing with a sparkle on top.</summary>
    public static float[] Win()
    {
        var mix = Array.Empty<float>();
        string[] run = { "C5", "E5", "G5" };
        for (int i = 0; i < run.Length; i++)
            mix = Synth.Mix(mix, Instruments.Mallet(Instruments.Hz(Phrase.Midi(run[i])), 0.8f, 0.4f), i * 0.11f);
        foreach (var name in new[] { "C5", "E5", "G5", "C6" })
        {
            float hz = Instruments.Hz(Phrase.Midi(name));
            mix = Synth.Mix(mix, Instruments.Mallet(hz, 0.6f, 1.2f), 0.33f);
            mix = Synth.Mix(mix, Instruments.Keys(hz, 0.9f, 0.25f), 0.33f);
        }
        return Synth.Mix(mix, Instruments.Bell(Instruments.Hz(Phrase.Midi("G6")), 0.5f, 1.2f), 0.45f);
    }

    /// <summary>
    /// Three falling half-steps on a muted horn and a long, wavering low note: "wah, wah, wah,
    /// waaah". Bright enough to be heard over the music, which goes on under it.
    /// </summary>
    public static float[] Lose()
    {
        var mix = Array.Empty<float>();
        string[] notes = { "G4", "F#4", "F4" };
        for (int i = 0; i < notes.Length; i++)
            mix = Synth.Mix(mix, Instruments.Horn(Instruments.Hz(Phrase.Midi(notes[i])), 0.24f, 0.8f), i * 0.3f);
        return Synth.Mix(mix, Instruments.Horn(Instruments.Hz(Phrase.Midi("E4")), 0.75f, 0.8f), 0.9f);
    }

    /// <summary>A short, soft wooden tick.</summary>
    public static float[] Click()
        => Synth.Mix(Synth.Tone(0.04f, 1500f, 900f, Synth.Wave.Sine, 0.001f, 5f, 0.8f),
            Synth.Noise(0.02f, 6000f, 2000f, 0.0005f, 6f, 0.15f, 17));

    /// <summary>Two low, muted notes falling a step: a gentle "uh-uh".</summary>
    public static float[] Refusal()
        => Synth.Mix(Instruments.Keys(Instruments.Hz(Phrase.Midi("A3")), 0.07f, 0.8f),
            Instruments.Keys(Instruments.Hz(Phrase.Midi("F3")), 0.12f, 0.8f), 0.12f);
}
