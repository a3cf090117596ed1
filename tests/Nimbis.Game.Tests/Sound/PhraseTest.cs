
/*
 * Checks the text notation for tunes: note names become MIDI numbers, and phrases become notes
 * with start steps and lengths.
 */
namespace Nimbis.Game.Tests;

public sealed class PhraseTest
{
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#4", 66)]
    [InlineData("Bb3", 58)]
    [InlineData("C-1", 0)]
    public void NoteNamesGiveTheirMidiNumbers(string name, int midi) => Assert.Equal(midi, Phrase.Midi(name));

    [Fact]
    public void APhraseCountsRestsAndBarLinesAreOnlyForTheEye()
    {
        var phrase = Phrase.Parse("E5:2 r:1 G5:1 | C6:4");
        Assert.Equal(8, phrase.Steps);
        // E5 fills steps 0 and 1, the rest step 2, G5 step 3, C6 steps 4 to 7.
        Assert.Equal(new[] { new Phrase.Note(76, 0, 2), new Phrase.Note(79, 3, 1), new Phrase.Note(84, 4, 4) }, phrase.Notes);
    }

    /// <summary>
    /// In order: no length, zero length, a letter past G, no octave.
    /// </summary>
    [Theory]
    [InlineData("E5")]
    [InlineData("E5:0")]
    [InlineData("H4:1")]
    [InlineData("C:1")]
    public void AMalformedNoteIsAFormatError(string text) => Assert.Throws<FormatException>(() => Phrase.Parse(text));
}
