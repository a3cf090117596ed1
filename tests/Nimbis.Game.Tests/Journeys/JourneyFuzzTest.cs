namespace Nimbis.Game.Tests;

/// <summary>
/// Seeded random journeys through the real content (see <see cref="JourneyFuzzer"/>). A failure
/// prints its seed, start and actions; the journeys that once failed are kept below and replayed.
/// </summary>
public sealed class JourneyFuzzTest
{
    public const int Seeds = 64;
    public const int ActionsPerSeed = 150;
    public const int Batches = 8;

    public static TheoryData<int> SeedBatches => new() { 0, 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(SeedBatches))]
    public void RandomJourneysEndInASoundState(int batch)
    {
        for (int seed = batch * Seeds / Batches; seed < (batch + 1) * Seeds / Batches; seed++)
        {
            using var fuzzer = new JourneyFuzzer(seed, JourneyStart.Random(new Random(seed)));
            fuzzer.Fuzz(ActionsPerSeed);
        }
    }

    /// <summary>
    /// Journeys the fuzzer once failed on: a stored sound setting of 4; level-state listeners growing
    /// with each level played; nimbis struck twice counted lost twice, so that the living count fell
    /// below zero, where the level reads as decided and is neither won nor lost; a level left in a
    /// slow frame that ended the menu's fade-out, which switched the menu's camera off with the menu
    /// back (nothing drew it); the progress panel, reopened on the menu still fading over a level
    /// just loaded, resetting the record under that level.
    /// </summary>
    [Theory]
    [InlineData(32, "level 2 total 26 arcade 0 bgm 4", "wait 30; play; wait 120")]
    [InlineData(20032, "level 6 total 9 arcade 0 bgm 0", "play; key LeftArrow; wait 3; click Main Menu/Sound; wait 0; click Nav Bar/Pause; gesture 0.22 0.82 0.43 0.50; win; play; win; click Main Menu/Progress; click Main Menu/Sound; play; release; gesture 0.65 0.04 0.56 0.02; gesture 0.20 0.39 0.91 0.52; wait 93; play; wait 1; click Nav Bar/Pause; gesture 0.28 0.15 0.84 0.72; wait 0; key Space; click Main Menu/Play; press 0.60 0.73; gesture 0.54 0.23 0.54 0.46; wait 5; lose; lose; click Nav Bar/Quit; release; click Main Menu/Play; click Details Panel/Reset; wait 0; click Details Panel/Close; win; click Main Menu/Progress; play")]
    [InlineData(0, "level 8 total 22 arcade 0 bgm 0", "gesture 0.82 0.77 0.56 0.21; key Escape; click Details Panel/Reset; wait 3; key Space; play; wait 398; gesture 0.31 0.82 0.85 0.99; wait 52; lose; gesture 0.55 0.08 0.19 0.45; wait 289; press 0.38 0.34; play; click Card/Quit; wait 5; resize 886 813; wait 0; click Details Panel/Close; key Space; wait 345; gesture 0.86 0.68 0.62 0.22; lose; lose; wait 142; gesture 0.83 0.22 1.00 0.48; gesture 0.72 0.81 0.10 0.73; gesture 0.13 0.91 0.19 0.48; key Space; gesture 0.47 0.83 0.81 0.79; release; wait 63; click Main Menu/Support; win; wait 0; wait 65; key Escape; wait 110; lose; gesture 0.09 0.15 0.11 0.61; play; click Main Menu/Sound; gesture 0.57 0.23 0.62 0.01; click Nav Bar/Restart; wait 4; play; play; click Details Panel/Close; wait 52; wait 3; win; key Return; press 0.93 0.13; gesture 0.62 0.83 0.69 0.57; wait 0; key Space; play; key Return; wait 266; gesture 0.52 0.97 0.08 0.51; wait 289; key Escape; gesture 0.99 0.30 0.06 0.47; click Main Menu/Support; wait 0; wait 3; wait 5; wait 99; click Answers/No; play; wait 32; play; key Escape; click Main Menu/Progress; play; win; play; wait 0; lose; wait 258")]
    [InlineData(1, "level 1 total 0 arcade 0 bgm 0", "play; wait 26; click Nav Bar/Quit; lag 1; wait 200")]
    [InlineData(10800855, "level 8 total 28 arcade 0 bgm 0", "click Details Panel/Reset; wait 2; play; click Main Menu/Play; click Main Menu/Play; click Details Panel/Close; key Escape; click Details Panel/Reset; key P; play; click Reset Question/Confirm Reset")]
    public void KeptJourneysEndInASoundState(int seed, string start, string actions)
    {
        using var fuzzer = new JourneyFuzzer(seed, JourneyStart.Parse(start));
        fuzzer.Replay(actions.Split("; "));
    }
}
