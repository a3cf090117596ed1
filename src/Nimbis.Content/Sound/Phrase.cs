namespace Nimbis.Content.Sound;

/// <summary>
/// A line of music written as text, so a tune reads like a score: notes such as "E5:2" (the E above
/// middle C held two steps), "F#4:1" or "Bb3:3", and rests "r:2", separated by blanks; bar lines
/// "|" are only for the eye. The step is whatever the tune counts in (an eighth, usually).
/// </summary>
public sealed class Phrase
{
    private static readonly int[] NoteOffsets = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G
    private static readonly char[] Separators = { ' ', '|' };

    private Phrase(IReadOnlyList<Note> notes, int steps)
    {
        Notes = notes;
        Steps = steps;
    }

    /// <summary>The notes in order, rests left out.</summary>
    public IReadOnlyList<Note> Notes { get; }

    /// <summary>The phrase's whole length in steps, rests included.</summary>
    public int Steps { get; }

    public static Phrase Parse(string text)
    {
        var notes = new List<Note>();
        int at = 0;
        foreach (var token in text.Split(Separators, StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            if (colon < 1 || !int.TryParse(token.AsSpan(colon + 1), out int length) || length < 1)
                throw new FormatException($"\"{token}\" is not a note: write a name and a length, as \"E5:2\" or \"r:1\".");
            var name = token[..colon];
            if (name != "r") notes.Add(new Note(Midi(name), at, length));
            at += length;
        }
        return new Phrase(notes, at);
    }

    /// <summary>The MIDI number of a name such as "C4" (60), "F#4" or "Bb3".</summary>
    public static int Midi(string name)
    {
        int letter = char.ToUpperInvariant(name[0]) - 'A';
        if (letter is < 0 or > 6) throw new FormatException($"\"{name}\" is not a note name.");
        int semitone = NoteOffsets[letter];
        int i = 1;
        if (i < name.Length && name[i] is '#' or 'b')
        {
            semitone += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), out int octave)) throw new FormatException($"\"{name}\" has no octave.");
        return 12 * (octave + 1) + semitone;
    }

    /// <summary>One note: its MIDI number, the step it starts on and how many steps it lasts.</summary>
    public readonly record struct Note(int Midi, int Start, int Length);
}
