using System.Diagnostics;
using Nimbis.Engine.Logging;

namespace Nimbis.Desktop.App;

/// <summary>Reports how long the program took from its start to its first shown frame of the game.</summary>
internal static class StartupClock
{
    public const string FirstFramePrefix = "[Desktop] First frame shown after ";

    /// <summary>Logs the time since the process started; returns true, for the caller's once-only flag.</summary>
    public static bool ReportFirstFrame()
    {
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Log.Info($"{FirstFramePrefix}{since.TotalSeconds.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)} s.");
        return true;
    }
}
