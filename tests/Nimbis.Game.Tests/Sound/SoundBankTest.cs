using Nimbis.Engine.Audio;

namespace Nimbis.Game.Tests;

public sealed class SoundBankTest
{
    /// <summary>−50 dB under full scale: a stretch this quiet is heard as silence.</summary>
    private const float Silence = 0.00316f;

    public static TheoryData<string, float> Tunes => new()
    {
        { "level", LevelTune.Seconds },
        { "menu", MenuTune.Seconds },
    };

    private static AudioClip Tune(string name) => name == "level" ? SoundBank.Music : SoundBank.MenuMusic;

    [Theory]
    [MemberData(nameof(Tunes))]
    public void EachTuneIsOneWholeLoopWithNoSilenceAndNoStepAtItsSeam(string name, float seconds)
    {
        var clip = Tune(name);
        var samples = clip.Samples;
        int length = (int)(seconds * clip.SampleRate);
        Assert.InRange(samples.Length, length - 1, length + 1);

        // Round the ring, the seam included: every 5 ms has sound in it.
        int window = clip.SampleRate / 200;
        for (int start = 0; start < samples.Length; start += window)
        {
            double sum = 0;
            for (int i = 0; i < window; i++) sum += Math.Pow(samples[(start + i) % samples.Length], 2);
            Assert.True(Math.Sqrt(sum / window) >= Silence, $"The {name} music is silent {start / (float)clip.SampleRate:0.000} s in.");
        }

        // A click is a step far larger than the music's own: the seam's step is an ordinary one.
        var steps = new float[samples.Length - 1];
        for (int i = 1; i < samples.Length; i++) steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        Array.Sort(steps);
        float seam = Math.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"The {name} music steps {seam:0.0000} across its seam.");

        float rms = SoundMeasure.Rms(samples);
        Assert.InRange(20f * MathF.Log10(rms), -20f, -10f);
        Assert.True(SoundMeasure.Peak(samples) <= 0.9f + 1e-4f);
    }

    [Theory]
    [InlineData("trapped", 1.0f)]
    [InlineData("escaped", 0.6f)]
    [InlineData("win", 2.0f)]
    [InlineData("lose", 2.0f)] // over before the music pauses, two seconds after a loss
    [InlineData("click", 0.1f)]
    [InlineData("refusal", 0.5f)]
    public void EachEffectIsShortHeardAndStartsAndEndsAtRest(string name, float atMostSeconds)
    {
        var clip = Effect(name);
        Assert.InRange(clip.Length, 0.02f, atMostSeconds);
        Assert.True(Math.Abs(clip.Samples[0]) < 0.01f && Math.Abs(clip.Samples[^1]) < 0.01f, $"{name} starts or ends with a click.");
        Assert.InRange(SoundMeasure.Decibels(SoundMeasure.Rms(clip.Samples)), -30f, -6f);
        Assert.True(SoundMeasure.Peak(clip.Samples) <= 0.95f + 1e-4f);
    }

    /// <summary>
    /// The sounds of play at the volumes the game plays them (the nimbi's source at 0.8, the loss at
    /// half the music source's 0.5, the banner's at 0.8), against the level music at its 0.5.
    /// </summary>
    public static TheoryData<string, float> OverTheMusic => new()
    {
        { "trapped", 0.8f },
        { "escaped", 0.8f },
        { "lose", 0.25f },
        { "win", 0.8f },
    };

    /// <summary>
    /// Wherever in the loop a sound falls, it is louder above 1 kHz (where its brightness is and the
    /// music's chords are not) than the music is there while it lasts: a sound in the music's own
    /// register and loudness would be lost in it.
    /// </summary>
    [Theory]
    [MemberData(nameof(OverTheMusic))]
    public void EachSoundOfPlayIsHeardOverTheLevelMusicWhereverItFalls(string name, float gain)
    {
        var effect = HighPass(Effect(name).Samples, gain);
        var music = HighPass(SoundBank.Music.Samples, 0.5f);
        float heard = SoundMeasure.Rms(effect);
        for (int k = 0; k < 64; k++)
        {
            int at = k * music.Length / 64;
            float under = RingRms(music, at, effect.Length);
            Assert.True(heard > under, $"{name} at {at / (float)SoundBank.Music.SampleRate:0.00} s into the music: {SoundMeasure.Decibels(heard):0.0} dB against its {SoundMeasure.Decibels(under):0.0} dB.");
        }
    }

    private static AudioClip Effect(string name) => name switch
    {
        "trapped" => SoundBank.Trapped,
        "escaped" => SoundBank.Escaped,
        "win" => SoundBank.Win,
        "lose" => SoundBank.Lose,
        "click" => SoundBank.Click,
        _ => SoundBank.Refusal,
    };

    /// <summary>A first-order high-pass at 1 kHz, at the game's sample rate.</summary>
    private static float[] HighPass(ReadOnlySpan<float> samples, float gain)
    {
        float a = MathF.Exp(-2f * MathF.PI * 1000f / Synth.SampleRate);
        var output = new float[samples.Length];
        float previousIn = 0f, previousOut = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i] * gain;
            previousOut = a * (previousOut + x - previousIn);
            previousIn = x;
            output[i] = previousOut;
        }
        return output;
    }

    private static float RingRms(float[] loop, int from, int count)
    {
        double sum = 0;
        for (int i = 0; i < count; i++) sum += Math.Pow(loop[(from + i) % loop.Length], 2);
        return (float)Math.Sqrt(sum / count);
    }
}
