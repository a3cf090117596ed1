using Nimbis.Content.Sound;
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

        float rms = Rms(samples);
        Assert.InRange(20f * MathF.Log10(rms), -20f, -10f);
        Assert.True(Peak(samples) <= 0.9f + 1e-4f);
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
        var clip = name switch
        {
            "trapped" => SoundBank.Trapped,
            "escaped" => SoundBank.Escaped,
            "win" => SoundBank.Win,
            "lose" => SoundBank.Lose,
            "click" => SoundBank.Click,
            _ => SoundBank.Refusal,
        };
        Assert.InRange(clip.Length, 0.02f, atMostSeconds);
        Assert.True(Math.Abs(clip.Samples[0]) < 0.01f && Math.Abs(clip.Samples[^1]) < 0.01f, $"{name} starts or ends with a click.");
        Assert.InRange(20f * MathF.Log10(Rms(clip.Samples)), -30f, -6f);
        Assert.True(Peak(clip.Samples) <= 0.8f);
    }

    private static float Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples) sum += s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }
}
