/*
 * Plays the game without a window to a lost arcade game or a won level, then draws that moment
 * once and searches the picture for patches of the expected colours. Start brings either mode to a
 * running level, and each test then forces its ending through the game's own objects. Capture
 * opens the window only after the simulation has reached the wanted state, and does not step it.
 * Game state is checked before the picture, so a failure there points to the rules and not to the
 * drawing.
 */
using Nimbis.Desktop.Drawing;
using Nimbis.Desktop.Tests.Support;
using Nimbis.Desktop.Text;
using Nimbis.Engine.Core;
using Nimbis.Game.Records;
using Color = Nimbis.Engine.Rendering.Color;

namespace Nimbis.Desktop.Tests.Drawing;

/// <summary>
/// The records where the player reads them, drawn through the real renderer: the arcade's game
/// over with its table (the game just ended on a gold band, the two choices under it) and the
/// level-complete banner with the level's stars. The pictures stay in the test output folder
/// (records-look/) for a person to look at; the checks read the pixels where those should show.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class RecordsDrawingTest : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private const int Tolerance = 20;

    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "records-look");

    private readonly ContentHost _content = new(seed: 7, Width, Height);

    private GameHost Host => _content.Host;

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Adding a half rounds to the nearest byte: 0.5 gives 128, and 1 gives 255. Channels are
    /// expected between 0 and 1.
    /// </summary>
    private static (byte R, byte G, byte B) Rgb(Color c) => ((byte)(c.R * 255f + 0.5f), (byte)(c.G * 255f + 0.5f), (byte)(c.B * 255f + 0.5f));

    /// <summary>
    /// Sixty frames make one second of game time.
    /// </summary>
    private void Run(int frames) => Host.Run(frames, 1f / 60f);

    private void Start(bool arcade)
    {
        // The first frames must run before the manager and its player data are used; the mode is
        // then set in both places before StartGame.
        Run(5);
        var manager = GameManager.Instance;
        manager.playerData!.arcadeOn = arcade;
        manager.arcadeOn = arcade;
        manager.StartGame();
        Host.RunUntil(() => !LevelManager.doNotTouch && Host.World.ComponentsOfType<Nimbi>().Any(), 600);
        Run(10);
    }

    private PngImage Capture(string name)
    {
        using var window = OffscreenWindow.Open();
        using var fonts = RaylibFonts.Load();
        using var renderer = new GameRenderer(Host, fonts);
        return OffscreenWindow.Capture(Width, Height, Path.Combine(Folder, name), renderer.Draw);
    }

    [Fact]
    public void TheGameOverShowsTheTableWithTheGameJustEndedAndTheTwoChoices()
    {
        Start(arcade: true);
        ScoreKeeping.Instance.AddToScore(9);
        Run(1);
        int spawned = Host.World.ComponentsOfType<NimbiSpawner>().Single().nimbiCount;
        // Hits half of the spawned nimbis, rounded up: 3 of 5, or 2 of 4. ToList fixes the choice
        // before the first hit can change the world's components.
        foreach (var walker in Host.World.ComponentsOfType<RandomWalks>().Take((spawned + 1) / 2).ToList()) walker.HandleLosingHealth();
        Run(60 + 60);
        Assert.Single(Host.World.ComponentsOfType<ArcadeTableView>());

        var image = Capture("game-over.png");

        var band = ColourSearch.LargestPatch(image, Rgb(HudPalette.Gold), Tolerance);
        Assert.True(band is { Pixels: > 3000 }, $"the game just ended is on a gold band: {band}");
        var again = ColourSearch.LargestPatch(image, Rgb(HudPalette.Coral), Tolerance);
        // Y grows downwards, so a larger Y means lower in the picture. A missing patch is null and
        // fails the pattern as well.
        Assert.True(again is { Pixels: > 3000 } && again.Value.Y > band!.Value.Y, $"Play again lies under the table: {again}");
    }

    [Fact]
    public void TheLevelCompleteBannerShowsTheStarsTheLevelHoldsAndWhatTheWinBeat()
    {
        Start(arcade: false);
        // Booked before the new win and poor in all three measures, so that a quick win without
        // walls or losses beats each and all three news lines appear.
        RecordKeeper.Instance.Book.RecordWin(1, Difficulty.Normal, new LevelRun(999f, 99, 2)); // an earlier, slow win
        var spawner = Host.World.ComponentsOfType<NimbiSpawner>().Single();
        // Setting the trapped count to the player's whole number of nimbis brings about the win
        // without drawing a wall.
        spawner.trappedNimbiCount = Player.Instance.nimbiCount;
        Run(2);
        Host.RunUntil(() => Host.World.ComponentsOfType<RecordNewsLine>().Any(), 300);
        Run(60);
        int stars = RecordKeeper.Instance.StarsOf(1);
        Assert.InRange(stars, 1, 3);
        var news = Host.World.ComponentsOfType<RecordNewsLine>().Single().GetComponent<Nimbis.Engine.UI.Text>()!;
        Assert.Equal("New best time!\nFewest walls!\nFewest lost!", news.Value);

        var image = Capture("level-complete.png");

        var gold = ColourSearch.LargestPatch(image, Rgb(HudPalette.Gold), Tolerance);
        // Only the largest patch is measured, so a single gold star of sufficient size is enough,
        // whatever number was won.
        Assert.True(gold is { Pixels: > 300 }, $"the stars won shine gold: {gold}");
    }
}
