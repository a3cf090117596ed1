using Nimbis.Engine.Audio;

namespace Nimbis.Content.Sound;

/// <summary>
/// The menu music: a slow, dreamy loop at 80 beats a minute, 8 bars (24 s) over soft seventh
/// chords. A glockenspiel climbs and falls through each chord in eighths, a flute sings a long,
/// simple line over it, a pad and a bass hold the harmony. Mixed round a circle like the level
/// music (<see cref="LoopTrack"/>), so it loops without a seam.
/// </summary>
public static class MenuTune
{
    public const float Bpm = 80f;

    /// <summary>One step of the score: an eighth note.</summary>
    public const float Step = 30f / Bpm;

    private const int StepsPerBar = 8;

    private static readonly Chord[] Progression =
    {
        Chord.Of("F2 F4 A4 C5 E5"),
        Chord.Of("E2 E4 G4 B4 D5"),
        Chord.Of("D2 D4 F4 A4 C5"),
        Chord.Of("C3 C4 E4 G4 B4"),
        Chord.Of("F2 F4 A4 C5 E5"),
        Chord.Of("E2 E4 G4 B4 D5"),
        Chord.Of("A2 A4 C5 E5 G5"),
        Chord.Of("G2 G4 B4 D5 F5"),
    };

    private const string Melody =
        "E5:4 G5:4 | D5:6 r:2 | C5:4 F5:4 | E5:6 r:2 |"
        + "E5:4 A5:4 | G5:6 E5:2 | C5:4 E5:2 G5:2 | D5:6 r:2";

    /// <summary>Which chord note each eighth of a bar plays: up through the chord to the root an octave up, and back.</summary>
    private static readonly int[] Arpeggio = { 0, 1, 2, 3, 4, 3, 2, 1 };

    public static float Seconds => Progression.Length * StepsPerBar * Step;

    public static AudioClip Compose()
    {
        var notes = new NoteCache();
        var shimmer = new LoopTrack(Seconds);
        var floor = new LoopTrack(Seconds);
        for (int bar = 0; bar < Progression.Length; bar++)
        {
            var chord = Progression[bar];
            float start = bar * StepsPerBar * Step;
            for (int step = 0; step < StepsPerBar; step++)
            {
                int index = Arpeggio[step];
                int midi = index < chord.Voicing.Length ? chord.Voicing[index] : chord.Voicing[0] + 12;
                shimmer.Add(notes.Get("bell", midi, 1.4f, step == 0 ? 0.32f : 0.24f, (hz, ring, v) => Instruments.Bell(hz, v, ring)), start + step * Step);
            }
            foreach (int midi in chord.Voicing.Take(4))
                floor.Add(notes.Get("pad", midi - 12, StepsPerBar * Step, 0.1f, Instruments.Pad), start);
            floor.Add(notes.Get("bass", chord.Root, StepsPerBar * Step * 0.9f, 0.45f, Instruments.Bass), start);
        }
        foreach (var note in Phrase.Parse(Melody).Notes)
            shimmer.Add(notes.Get("flute", note.Midi, note.Length * Step, 0.3f, Instruments.Flute), note.Start * Step);
        shimmer.Echo(3 * Step, 0.35f, 0.3f);

        var mix = new LoopTrack(Seconds);
        mix.Add(shimmer);
        mix.Add(floor);
        return mix.ToClip("menu music", 0.9f);
    }
}
