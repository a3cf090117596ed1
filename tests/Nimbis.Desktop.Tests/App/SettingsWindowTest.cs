using System.Globalization;
using System.Text.Json;
using Nimbis.Desktop.Tests.Support;
using Nimbis.Engine.Persistence;

namespace Nimbis.Desktop.Tests.App;

/// <summary>
/// The real program on a virtual display: PLAY looks different under the pointer; the settings card
/// opens from the menu by a click and by the keys, its music step lowers the volume, and the volume
/// is there again after the program is started anew.
/// </summary>
public sealed class SettingsWindowTest : IDisposable
{
    private static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(700);

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("nimbis-settings-test-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void PlayAnswersThePointerAndTheSettingsOpenByMouseAndKeysAndKeepTheMusicVolume()
    {
        using var display = VirtualDisplay.Start();
        var data = Path.Combine(_folder.FullName, "data");
        using (var game = GameWindow.Start(display, data, Path.Combine(_folder.FullName, "frames")))
        {
            var (_, _, width, height) = game.Geometry();
            float scale = Math.Min(width / 1080f, height / 1920f);
            (int X, int Y) Menu(float x, float y) => ((int)(width / 2f + x * scale), (int)(height / 2f - y * scale)); // from the canvas's middle, y up
            var play = Menu(0f, -30f);

            Move(game, 5, 5);
            var rest = game.FrameAfter(game.Shots.Latest(), Timeouts.Reaction).Image;
            Move(game, play.X, play.Y);
            var hovered = game.FrameAfter(game.Shots.Latest(), Timeouts.Reaction).Image;
            Assert.True(Differs(rest, hovered, play, (int)(320 * scale), (int)(100 * scale)), "PLAY looks the same under the pointer as at rest");

            var settings = Menu(0f, -360f);
            Click(game, settings.X, settings.Y);
            var musicDown = Menu(70f, 680f); // the card's first row, its step down
            Click(game, musicDown.X, musicDown.Y);
            Click(game, musicDown.X, musicDown.Y);
            Assert.True(game.WaitUntil(() => Stored(data, "music_volume") == 80, Timeouts.Reaction), $"Two steps down did not store 80: {Stored(data, "music_volume")}. Output:\n{game.Program.Output}");
            game.Keys("Escape");
            Thread.Sleep(Settle);

            game.Keys("Down", "Down", "Down", "Return"); // the first arrow shows the focus on PLAY, where the pointer left it; down past LEVELS to SETTINGS
            Thread.Sleep(Settle);
            game.Keys("Return"); // the card's focus starts on the music's step down
            Assert.True(game.WaitUntil(() => Stored(data, "music_volume") == 70, Timeouts.Reaction), $"Return on the card did not store 70: {Stored(data, "music_volume")}. Output:\n{game.Program.Output}");
            game.Keys("Escape");
            Thread.Sleep(Settle);
            game.Keys("ctrl+q");
            Assert.Equal(0, game.WaitForExit());
        }

        using (var again = GameWindow.Start(display, data, Path.Combine(_folder.FullName, "frames-again")))
        {
            Thread.Sleep(1000);
            again.Keys("ctrl+q");
            Assert.Equal(0, again.WaitForExit());
            Assert.DoesNotContain("[Settings]", again.Program.Output);
        }
        Assert.Equal(70, Stored(data, "music_volume"));
    }

    private static void Move(GameWindow game, int x, int y)
    {
        game.Xdo.Run("mousemove", "--window", game.Id, $"{x}", $"{y}");
        Thread.Sleep(Settle); // the button eases to its hover size
    }

    private static void Click(GameWindow game, int x, int y)
    {
        game.Xdo.Run("mousemove", "--window", game.Id, $"{x}", $"{y}", "click", "1");
        Thread.Sleep(Settle);
    }

    /// <summary>Whether any pixel of the box of that size about <paramref name="centre"/> differs between the two frames.</summary>
    private static bool Differs(PngImage a, PngImage b, (int X, int Y) centre, int halfWidth, int halfHeight)
    {
        for (int y = centre.Y - halfHeight; y <= centre.Y + halfHeight; y++)
            for (int x = centre.X - halfWidth; x <= centre.X + halfWidth; x++)
                if (a.Pixel(x, y) != b.Pixel(x, y)) return true;
        return false;
    }

    /// <summary>An integer of the preference file, or null while it does not hold it.</summary>
    private static int? Stored(string data, string key)
    {
        var path = Path.Combine(data, PreferenceStore.FileName);
        if (!File.Exists(path)) return null;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            return document.RootElement.TryGetProperty(key, out var value) ? value.GetInt32() : null;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null; // being replaced at this moment
        }
    }

    [Fact]
    public void TheDifficultyChosenInTheSettingsIsKeptAfterARestartAndTheNextLevelPlaysAtIt()
    {
        using var display = VirtualDisplay.Start();
        var data = Path.Combine(_folder.FullName, "data");
        SaveFile.WriteReturningPlayer(data, lastCompletedLevel: 0);
        using (var game = GameWindow.Start(display, data, Path.Combine(_folder.FullName, "frames")))
        {
            var (_, _, width, height) = game.Geometry();
            float scale = Math.Min(width / 1080f, height / 1920f);
            Click(game, (int)(width / 2f), (int)(height / 2f + 360f * scale)); // SETTINGS
            Click(game, (int)(width / 2f + 230f * scale), (int)(height / 2f - 488f * scale)); // the difficulty's button: Normal to Hard
            Assert.True(game.WaitUntil(() => Stored(data, "difficulty") == 2, Timeouts.Reaction), $"The click did not choose Hard: {Stored(data, "difficulty")}. Output:\n{game.Program.Output}");
            game.Keys("Escape");
            Thread.Sleep(Settle);
            game.Keys("ctrl+q");
            Assert.Equal(0, game.WaitForExit());
        }

        using var again = GameWindow.Start(display, data, Path.Combine(_folder.FullName, "frames-again"));
        Thread.Sleep(1000);
        again.Keys("Return"); // PLAY has the menu's focus
        again.Expect("[LevelScene] Level 1 at Hard.", Timeouts.Reaction);
        again.Keys("ctrl+q");
        Assert.Equal(0, again.WaitForExit());
    }
}
