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

    private static readonly Lazy<AudioClip> PuffClip = new(() =>
        Synth.ToClip("puff", Synth.Noise(0.35f, 1800f, 300f, 0.005f, 6f, 0.6f, 13), 0.5f));

    private static readonly Lazy<AudioClip> TrapClip = new(() => Synth.ToClip("trapped", Effects.Trapped(), 0.7f));
    private static readonly Lazy<AudioClip> EscapeClip = new(() => Synth.ToClip("escaped", Effects.Escaped(), 0.8f));
    private static readonly Lazy<AudioClip> WinClip = new(() => Synth.ToClip("win", Effects.Win(), 0.75f));
    private static readonly Lazy<AudioClip> LoseClip = new(() => Synth.ToClip("lose", Effects.Lose(), 0.95f));
    private static readonly Lazy<AudioClip> ClickClip = new(() => Synth.ToClip("click", Effects.Click(), 0.5f));
    private static readonly Lazy<AudioClip> RefusalClip = new(() => Synth.ToClip("refusal", Effects.Refusal(), 0.45f));
    private static readonly Lazy<Task<AudioClip>> LevelMusicClip = new(() => Task.Run(LevelTune.Compose));
    private static readonly Lazy<Task<AudioClip>> MenuMusicClip = new(() => Task.Run(MenuTune.Compose));

    /// <summary>
    /// Starts composing the two tunes on worker threads (a tenth of a second of work), so that they
    /// are ready by the time the first frame asks for them. Calling it again does nothing.
    /// </summary>
    public static void Prepare()
    {
        _ = LevelMusicClip.Value;
        _ = MenuMusicClip.Value;
    }

    /// <summary>Rising chimes a wall plays as it grows; one is picked at random per wall.</summary>
    public static AudioClip[] Drawing => DrawingClips.Value;

    public static AudioClip Explosion => ExplosionClip.Value;

    /// <summary>The ninja's whoosh as it vanishes.</summary>
    public static AudioClip Puff => PuffClip.Value;

    /// <summary>A bright rising sparkle as a pocket closes on a nimbi.</summary>
    public static AudioClip Trapped => TrapClip.Value;

    /// <summary>A falling "bloop" as a trapped nimbi gets out of its opened pocket.</summary>
    public static AudioClip Escaped => EscapeClip.Value;

    /// <summary>A short fanfare for a won level or wave, about 1.8 s.</summary>
    public static AudioClip Win => WinClip.Value;

    /// <summary>A soft falling phrase for a lost level, under 2 s (the music pauses 2 s after a loss).</summary>
    public static AudioClip Lose => LoseClip.Value;

    /// <summary>The tick every button makes when it is clicked.</summary>
    public static AudioClip Click => ClickClip.Value;

    /// <summary>A soft low "uh-uh" for a press that cannot build a wall.</summary>
    public static AudioClip Refusal => RefusalClip.Value;

    /// <summary>The looping level music (<see cref="LevelTune"/>).</summary>
    public static AudioClip Music => LevelMusicClip.Value.Result;

    /// <summary>The looping menu music (<see cref="MenuTune"/>).</summary>
    public static AudioClip MenuMusic => MenuMusicClip.Value.Result;
}
