using Nimbis.Content;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;

namespace Nimbis.Desktop.Tests.Support;

/// <summary>
/// The real content in a headless host on a screen of a given size, with a returning player's save
/// in a data folder of its own, for tests that draw it through the real renderer. Disposing puts
/// the data folder setting and the game's process-wide flags back and deletes the folder.
/// </summary>
public sealed class ContentHost : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("nimbis-content-test-");
    private readonly string? _previousDataDir = Environment.GetEnvironmentVariable("NIMBIS_DATA_DIR");

    public ContentHost(int seed, int width, int height)
    {
        var data = Path.Combine(_data.FullName, "data");
        SaveFile.WriteReturningPlayer(data, lastCompletedLevel: 0);
        Environment.SetEnvironmentVariable("NIMBIS_DATA_DIR", data);
        Host = new GameHost(seed) { RethrowExceptions = true };
        RenderRegistry.For(Host).SetScreenSize(width, height);
        GameContent.Open(Host);
    }

    public GameHost Host { get; }

    public void Dispose()
    {
        GameManager.isPaused = false;
        LevelManager.doNotTouch = false;
        Environment.SetEnvironmentVariable("NIMBIS_DATA_DIR", _previousDataDir);
        _data.Delete(recursive: true);
    }
}
