using System.Runtime.InteropServices;
using Nimbis.Engine.Persistence;

namespace Nimbis.Desktop.App;

/// <summary>
/// Collects the ways the program is asked to end other than the window's close button: SIGTERM and
/// SIGINT (taken over so the loop can finish its frame and close the window properly) and the game's
/// own Quit. The signal handlers run on another thread, so they only set a flag the loop reads, and
/// raise <see cref="Requested"/> (which wakes the loop from its sleep).
/// </summary>
internal sealed class CloseRequests : IDisposable
{
    private readonly List<PosixSignalRegistration> _signals = new();
    private string? _reason;

    public CloseRequests()
    {
        Watch(PosixSignal.SIGTERM, "SIGTERM");
        Watch(PosixSignal.SIGINT, "SIGINT");
        ApplicationServices.Quitting += OnQuit;
    }

    public bool IsRequested => Volatile.Read(ref _reason) is not null;

    /// <summary>What asked first, for the closing log line; null while nothing has.</summary>
    public string? Reason => Volatile.Read(ref _reason);

    /// <summary>Raised once, on the thread that asked first, when the first request comes.</summary>
    public event Action? Requested;

    public void Request(string reason)
    {
        if (Interlocked.CompareExchange(ref _reason, reason, null) is null) Requested?.Invoke();
    }

    public void Dispose()
    {
        ApplicationServices.Quitting -= OnQuit;
        foreach (var signal in _signals) signal.Dispose();
        _signals.Clear();
    }

    private void OnQuit() => Request("the game quit");

    private void Watch(PosixSignal signal, string name)
    {
        try
        {
            _signals.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                Request(name);
            }));
        }
        catch (PlatformNotSupportedException)
        {
            // Where the signal does not exist the close button and Quit still work.
        }
    }
}
