using Nimbis.Engine.Audio;

namespace Nimbis.Content.Sound;

/// <summary>The game's sound effects and music, synthesised once on first use.</summary>
public static class SoundBank
{
    private static readonly Lazy<AudioClip[]> DrawingClips = new(() => new[]
    {
        Synth.ToClip("draw-a", Synth.Mix(Synth.Tone(0.55f, 320f, 620f, Synth.Wave.Triangle, 0.01f, 3f), Synth.Noise(0.55f, 3000f, 800f, 0.02f, 4f, 0.2f, 3))),
        Synth.ToClip("draw-b", Synth.Mix(Synth.Tone(0.55f, 392f, 740f, Synth.Wave.Triangle, 0.01f, 3f), Synth.Noise(0.55f, 2500f, 900f, 0.02f, 4f, 0.2f, 5))),
        Synth.ToClip("draw-c", Synth.Mix(Synth.Tone(0.55f, 262f, 523f, Synth.Wave.Triangle, 0.01f, 3f), Synth.Noise(0.55f, 2800f, 700f, 0.02f, 4f, 0.2f, 7))),
    });

    private static readonly Lazy<AudioClip> ExplosionClip = new(() =>
        Synth.ToClip("explosion", Synth.Mix(
            Synth.Noise(0.7f, 4000f, 200f, 0.001f, 5f, 0.9f, 11),
            Synth.Tone(0.5f, 180f, 40f, Synth.Wave.Sine, 0.001f, 6f, 0.8f))));

    private static readonly Lazy<AudioClip> TrapClip = new(() =>
        Synth.ToClip("trapped", Synth.Mix(
            Synth.Tone(0.18f, 660f, 660f, Synth.Wave.Sine, 0.003f, 4f),
            Synth.Tone(0.3f, 990f, 990f, Synth.Wave.Sine, 0.003f, 5f), 0.09f), 0.5f));

    private static readonly Lazy<AudioClip> PuffClip = new(() =>
        Synth.ToClip("puff", Synth.Noise(0.35f, 1800f, 300f, 0.005f, 6f, 0.6f, 13), 0.5f));

    private static readonly Lazy<AudioClip> LoseClip = new(() =>
        Synth.ToClip("lose", Synth.Mix(Synth.Mix(
            Synth.Tone(0.3f, 392f, 380f, Synth.Wave.Triangle, 0.01f, 3f),
            Synth.Tone(0.3f, 349f, 338f, Synth.Wave.Triangle, 0.01f, 3f), 0.28f),
            Synth.Tone(0.7f, 311f, 262f, Synth.Wave.Triangle, 0.01f, 3f), 0.56f), 0.6f));

    private static readonly Lazy<AudioClip> RefusalClip = new(() =>
        Synth.ToClip("refusal", Synth.Mix(
            Synth.Tone(0.09f, 330f, 300f, Synth.Wave.Triangle, 0.004f, 8f),
            Synth.Tone(0.14f, 247f, 220f, Synth.Wave.Triangle, 0.004f, 7f), 0.08f), 0.35f));

    private static readonly Lazy<AudioClip> MusicClip = new(() => Synth.ToClip("music", Sound.Music.Compose(), 0.5f));

    /// <summary>Rising chimes a wall plays as it grows; one is picked at random per wall.</summary>
    public static AudioClip[] Drawing => DrawingClips.Value;

    public static AudioClip Explosion => ExplosionClip.Value;

    /// <summary>A falling three-note phrase for a lost level.</summary>
    public static AudioClip Lose => LoseClip.Value;

    /// <summary>The looping level music.</summary>
    public static AudioClip Music => MusicClip.Value;

    public static AudioClip Trapped => TrapClip.Value;

    /// <summary>A soft falling two-note bump for a press that cannot build a wall.</summary>
    public static AudioClip Refusal => RefusalClip.Value;

    public static AudioClip Puff => PuffClip.Value;
}
