namespace Nimbis.Content.Sound;

/// <summary>
/// Notes already rendered while a tune is composed, by what makes them differ (instrument, pitch,
/// length, loudness): a loop repeats its chords and phrases, and each is synthesised only once.
/// </summary>
public sealed class NoteCache
{
    private readonly Dictionary<(string Voice, int Midi, float Held, float Velocity), float[]> _notes = new();

    public float[] Get(string voice, int midi, float held, float velocity, Func<float, float, float, float[]> render)
    {
        var key = (voice, midi, held, velocity);
        if (!_notes.TryGetValue(key, out var note))
        {
            note = render(Instruments.Hz(midi), held, velocity);
            _notes[key] = note;
        }
        return note;
    }
}
