using System.Text.Json;
using Nimbis.Desktop.Tests.Support;
using Nimbis.Engine.Persistence;

namespace Nimbis.Desktop.Tests.Window;

/// <summary>The real program on a virtual display: M flips the stored sound switch each time, and Ctrl+Q quits with exit code 0.</summary>
public sealed class ShortcutWindowTest : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("nimbis-shortcut-test-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void MFlipsTheSoundSwitchAndCtrlQQuitsCleanly()
    {
        using var display = VirtualDisplay.Start();
        var data = Path.Combine(_folder.FullName, "data");
        using var game = GameWindow.Start(display, data, Path.Combine(_folder.FullName, "frames"));
        Thread.Sleep(1000); // the menu has started and reads the switch

        game.Keys("m");
        Assert.True(game.WaitUntil(() => SoundSwitch(data) == 1, Timeouts.Reaction), $"M did not switch the sound off: {SoundSwitch(data)}. Output:\n{game.Program.Output}");
        game.Keys("m");
        Assert.True(game.WaitUntil(() => SoundSwitch(data) == 0, Timeouts.Reaction), $"M did not switch the sound on again: {SoundSwitch(data)}. Output:\n{game.Program.Output}");
        game.Keys("m");
        Assert.True(game.WaitUntil(() => SoundSwitch(data) == 1, Timeouts.Reaction), $"A third M did not switch it off: {SoundSwitch(data)}.");

        game.Keys("ctrl+q");
        Assert.Equal(0, game.WaitForExit());
        Assert.Contains(LogLines.Closing("Ctrl+Q"), game.Program.Output);
        Assert.Equal(1, SoundSwitch(data)); // closing keeps it
    }

    /// <summary>The stored sound switch (1 is off), or null while the preference file does not hold it.</summary>
    private static int? SoundSwitch(string data)
    {
        var path = Path.Combine(data, PreferenceStore.FileName);
        if (!File.Exists(path)) return null;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            return document.RootElement.TryGetProperty(MusicButtonScript.PreferenceKey, out var value) ? value.GetInt32() : null;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null; // being replaced at this moment
        }
    }
}
