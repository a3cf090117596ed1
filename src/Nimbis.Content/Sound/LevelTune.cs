using Nimbis.Engine.Audio;

namespace Nimbis.Content.Sound;

/// <summary>
/// The level music: a bright, bouncing tune in C major at 140 beats a minute, 16 bars (about 27 s)
/// round the chords C Am F G. A marimba carries the melody with an echo, a round bass and a soft
/// electric piano on the off-beats keep it moving, a pad holds the chords underneath, and a light
/// kick, clap and shaker keep time. The last bar's G leads back into the first bar's C, and the mix
/// wraps round (<see cref="LoopTrack"/>), so the loop runs on without a seam.
/// </summary>
public static class LevelTune
{
    public const float Bpm = 140f;

    /// <summary>One step of the score: an eighth note.</summary>
    public const float Step = 30f / Bpm;

    private const int StepsPerBar = 8;

    private static readonly string[] Progression = { "C", "Am", "F", "G", "C", "Am", "F", "G", "F", "G", "Em", "Am", "F", "G", "C", "G" };

    private static readonly Dictionary<string, Chord> Chords = new()
    {
        ["C"] = Chord.Of("C3 E4 G4 C5"),
        ["Am"] = Chord.Of("A2 E4 A4 C5"),
        ["F"] = Chord.Of("F2 F4 A4 C5"),
        ["G"] = Chord.Of("G2 D4 G4 B4"),
        ["Em"] = Chord.Of("E2 E4 G4 B4"),
    };

    private const string Melody =
        "E5:2 G5:1 E5:1 D5:1 C5:1 D5:2 | E5:2 C5:1 A4:1 C5:2 r:1 A4:1 | A4:1 C5:1 F5:2 E5:1 C5:1 A4:2 | G4:1 B4:1 D5:2 G5:3 r:1 |"
        + "E5:2 G5:1 E5:1 A5:2 G5:2 | E5:1 D5:1 C5:2 A4:2 C5:2 | D5:2 C5:1 A4:1 C5:1 D5:1 F5:2 | E5:3 D5:1 B4:2 G4:2 |"
        + "A4:1 C5:1 F5:1 A5:1 G5:2 F5:2 | G5:1 D5:1 B4:1 D5:1 G5:3 r:1 | B4:2 E5:1 G5:1 B5:2 G5:2 | A5:2 E5:1 C5:1 A4:3 r:1 |"
        + "F5:1 E5:1 C5:1 A4:1 C5:2 F5:2 | G5:2 F5:1 D5:1 B4:2 D5:2 | C5:1 E5:1 G5:1 C6:1 G5:2 E5:2 | D5:2 B4:2 G4:1 B4:1 D5:2";

    /// <summary>Bass line of every bar in steps from the root: root, octave, fifth, a bounce back.</summary>
    private static readonly (int Step, int Interval, int Length)[] BassPattern = { (0, 0, 2), (2, 12, 1), (3, 0, 1), (4, 7, 2), (6, 12, 1), (7, 7, 1) };

    public static float Seconds => Progression.Length * StepsPerBar * Step;

    public static AudioClip Compose()
    {
        var notes = new NoteCache();
        var lead = new LoopTrack(Seconds);
        foreach (var note in Phrase.Parse(Melody).Notes)
            lead.Add(notes.Get("mallet", note.Midi, 0.35f + 0.25f * note.Length, 0.9f, (hz, ring, v) => Instruments.Mallet(hz, v, ring)), note.Start * Step);
        lead.Echo(3 * Step, 0.3f, 0.28f);

        var band = new LoopTrack(Seconds);
        for (int bar = 0; bar < Progression.Length; bar++)
        {
            var chord = Chords[Progression[bar]];
            float start = bar * StepsPerBar * Step;
            AddBass(band, notes, chord, start);
            AddComping(band, notes, chord, start);
            foreach (int midi in chord.Voicing) band.Add(notes.Get("pad", midi, StepsPerBar * Step, 0.07f, Instruments.Pad), start);
            AddDrums(band, bar, start);
        }

        var mix = new LoopTrack(Seconds);
        mix.Add(lead);
        mix.Add(band);
        return mix.ToClip("level music", 0.9f);
    }

    private static void AddBass(LoopTrack track, NoteCache notes, Chord chord, float barStart)
    {
        foreach (var (step, interval, length) in BassPattern)
            track.Add(notes.Get("bass", chord.Root + interval, length * Step * 0.85f, step == 0 ? 0.55f : 0.42f, Instruments.Bass), barStart + step * Step);
    }

    /// <summary>Short chords on the off-beats.</summary>
    private static void AddComping(LoopTrack track, NoteCache notes, Chord chord, float barStart)
    {
        for (int step = 1; step < StepsPerBar; step += 2)
            foreach (int midi in chord.Voicing.Take(3))
                track.Add(notes.Get("keys", midi, Step * 0.55f, 0.09f, Instruments.Keys), barStart + step * Step);
    }

    private static void AddDrums(LoopTrack track, int bar, float barStart)
    {
        track.Add(Instruments.Kick(0.5f), barStart);
        track.Add(Instruments.Kick(0.4f), barStart + 4 * Step);
        track.Add(Instruments.Clap(0.22f, bar * 2 + 1), barStart + 2 * Step);
        track.Add(Instruments.Clap(0.22f, bar * 2 + 2), barStart + 6 * Step);
        for (int step = 0; step < StepsPerBar; step++)
            track.Add(Instruments.Shaker(step % 2 == 1 ? 0.16f : 0.09f, bar * StepsPerBar + step + 100), barStart + step * Step);
    }
}
