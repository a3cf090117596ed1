using Nimbis.Desktop.Tests.Support;
using Nimbis.Desktop.Window;
using Nimbis.Engine.Rendering;
using Xunit.Abstractions;

namespace Nimbis.Desktop.Tests.Window;

/// <summary>
/// The real program in a level, on a virtual display: another program's window takes the keyboard
/// focus, and the level pauses with its pause menu shown; the window unmapped outright (no window
/// manager tells the window library) is seen as hidden, and mapped again as back; the focus coming
/// back does not resume the level, the player's Escape does.
/// </summary>
public sealed class FocusPauseWindowTest : IDisposable
{
    /// <summary>The pause menu's card is a big patch of this colour; nothing else in a level shows as much of it.</summary>
    private static readonly (byte R, byte G, byte B) CardColour = (0xE0, 0xFB, 0xFC);

    private const int CardPixels = 30_000;
    private const int ColourTolerance = 12;

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("nimbis-focus-test-");
    private readonly ITestOutputHelper _output;

    public FocusPauseWindowTest(ITestOutputHelper output) => _output = output;

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void AnotherWindowTakingTheFocusPausesTheLevelAndOnlyThePlayerResumesIt()
    {
        using var display = VirtualDisplay.Start();
        var data = Path.Combine(_folder.FullName, "data");
        SaveFile.WriteReturningPlayer(data, lastCompletedLevel: 0);
        using var game = GameWindow.Start(display, data, Path.Combine(_folder.FullName, "frames"), captureEvery: 4);
        game.Keys("Return");
        game.Expect(LogLines.Level1Started, Timeouts.Reaction);
        Thread.Sleep(2000); // the start banner goes
        Assert.True(CardShown(game) < CardPixels, $"The pause card shows before the focus went. Output:\n{game.Program.Output}");

        using var other = OtherWindow.Open(display.Name, game.Xdo);
        game.Xdo.Run("windowfocus", "--sync", other.Id);
        game.Expect(LogLines.AwayPaused, Timeouts.Reaction);
        Assert.True(game.WaitUntil(() => CardShown(game) >= CardPixels, Timeouts.Reaction), $"No pause menu after the focus went. Output:\n{game.Program.Output}");

        game.Xdo.Run("windowunmap", "--sync", game.Id);
        game.Expect(PresenceWatch.HiddenLine, Timeouts.Reaction);
        game.Xdo.Run("windowmap", "--sync", game.Id);
        game.Expect(PresenceWatch.LostFocusLine, Timeouts.Reaction, times: 2); // in view again, still without the focus
        // Its pixels on the screen went with the unmapping, and the paused level at rest redraws nothing: shown again all the same.
        Assert.True(game.WaitUntil(() => CardOnScreen(game) >= CardPixels, Timeouts.Reaction), $"The window came back without its pause menu on the screen. Output:\n{game.Program.Output}");

        game.Focus();
        Thread.Sleep(1500);
        Assert.True(CardShown(game) >= CardPixels, $"The level resumed by itself when the focus came back. Output:\n{game.Program.Output}");
        Assert.Equal(1, game.Count(LogLines.AwayPaused));

        game.Keys("Escape");
        Assert.True(game.WaitUntil(() => CardShown(game) < CardPixels, Timeouts.Reaction), $"Escape did not resume the level. Output:\n{game.Program.Output}");

        game.Program.Terminate();
        Assert.Equal(0, game.WaitForExit());
    }

    /// <summary>The pixels of the biggest patch of the card's colour where the window is on the screen.</summary>
    private int CardOnScreen(GameWindow game)
    {
        int pixels = ColourSearch.LargestPatch(ScreenPixels.Read(game.Display, game.Geometry()), CardColour, ColourTolerance)?.Pixels ?? 0;
        _output.WriteLine($"on the screen: card colour {pixels} px");
        return pixels;
    }

    /// <summary>The pixels of the biggest patch of the card's colour in the newest frame drawn from now on.</summary>
    private int CardShown(GameWindow game)
    {
        var (frame, image) = game.FrameAfter(game.Shots.Latest(), Timeouts.Reaction);
        int pixels = ColourSearch.LargestPatch(image, CardColour, ColourTolerance)?.Pixels ?? 0;
        _output.WriteLine($"frame {frame}: card colour {pixels} px");
        return pixels;
    }
}
