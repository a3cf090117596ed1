using Nimbis.Engine.Logging;
using Raylib_cs;

namespace Nimbis.Desktop;

/// <summary>
/// The sound output. A machine without one (a server, a virtual display) runs the game silent,
/// with one warning in the log.
/// </summary>
internal sealed class RaylibAudioDevice : IDisposable
{
    private RaylibAudioDevice(bool isReady) => IsReady = isReady;

    public bool IsReady { get; private set; }

    public static RaylibAudioDevice Open()
    {
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        if (!ready) Log.Warning("[Audio] No audio device could be opened; the game runs silent.");
        return new RaylibAudioDevice(ready);
    }

    public void Dispose()
    {
        if (!IsReady) return;
        Raylib.CloseAudioDevice();
        IsReady = false;
    }
}
