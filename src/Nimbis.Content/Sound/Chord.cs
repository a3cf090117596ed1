namespace Nimbis.Content.Sound;

/// <summary>A chord as the tunes play it: a bass root and the notes the keys and the pad voice.</summary>
public sealed record Chord(int Root, int[] Voicing)
{
    /// <summary>A chord from note names: the root first, then the voicing, as "C3 E4 G4 C5".</summary>
    public static Chord Of(string notes)
    {
        var names = notes.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return new Chord(Phrase.Midi(names[0]), names.Skip(1).Select(Phrase.Midi).ToArray());
    }
}
