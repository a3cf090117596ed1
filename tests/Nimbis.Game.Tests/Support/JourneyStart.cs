using System.Globalization;

namespace Nimbis.Game.Tests;

/// <summary>
/// Where a fuzzed journey begins: the save on disk (none, or the last level won, the total and the
/// arcade flag) and the stored sound setting. Written as "level 3 total 12 arcade 0 bgm 0"
/// (level -1: no save), so that a failing journey can be kept as a test.
/// </summary>
internal sealed record JourneyStart(int Level, int Total, bool Arcade, int Bgm)
{
    public static JourneyStart Random(Random random)
    {
        // Kinds: no save; the arcade; level 10 next (the way to the final question); any level.
        int kind = random.Next(7);
        int level = kind switch { 0 => -1, 1 => 10, 2 => 9, _ => random.Next(0, 11) };
        int bgm = random.Next(10) switch { 0 => 1, 1 => random.Next(2, 9), _ => 0 };
        return new JourneyStart(level, random.Next(0, 40), kind == 1, bgm);
    }

    public static JourneyStart Parse(string text)
    {
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int Value(string name) => int.Parse(words[Array.IndexOf(words, name) + 1], CultureInfo.InvariantCulture);
        return new JourneyStart(Value("level"), Value("total"), Value("arcade") != 0, Value("bgm"));
    }

    public override string ToString() => $"level {Level} total {Total} arcade {(Arcade ? 1 : 0)} bgm {Bgm}";
}
