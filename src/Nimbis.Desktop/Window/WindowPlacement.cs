using Nimbis.Engine.Logging;
using Nimbis.Engine.Persistence;

namespace Nimbis.Desktop.Window;

/// <summary>
/// Where the window was and how big, in screen coordinates, and whether it was fullscreen; kept in
/// the preference file between runs. A fullscreen window keeps the place and size it had before,
/// so leaving fullscreen after a restart brings that back. Values are checked before use: a size
/// below the minimum is raised to it, one larger than the screen brought within it (with one
/// warning naming the saved size, and the mended size is what is saved next), and a place that
/// shows none of the window on any screen is not used.
/// </summary>
internal readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string XKey = "window_x";
    public const string YKey = "window_y";
    public const string WidthKey = "window_width";
    public const string HeightKey = "window_height";
    /// <summary>The settings' own key, so the card's switch and the window agree; <see cref="OldFullscreenKey"/> is read while it is missing.</summary>
    public const string FullscreenKey = Nimbis.Game.Core.GameSettings.FullscreenKey;

    /// <summary>Where earlier versions kept whether the window was fullscreen.</summary>
    public const string OldFullscreenKey = "window_fullscreen";

    /// <summary>How much of the window (in pixels each way) must lie on a screen for its place to be used.</summary>
    public const int VisibleMargin = 48;

    public bool HasPlace => X != int.MinValue;

    /// <summary>
    /// The placement saved last, or the default size with no place when nothing usable was saved.
    /// The size is kept within <paramref name="screen"/> (when known, else within a generous cap).
    /// </summary>
    public static WindowPlacement Load(PreferenceStore preferences, int defaultWidth, int defaultHeight, int minWidth, int minHeight,
        (int Width, int Height)? screen = null)
    {
        bool sized = preferences.HasKey(WidthKey) && preferences.HasKey(HeightKey);
        int savedWidth = sized ? preferences.GetInt(WidthKey) : defaultWidth;
        int savedHeight = sized ? preferences.GetInt(HeightKey) : defaultHeight;
        var (width, height) = savedWidth <= 0 || savedHeight <= 0 ? (defaultWidth, defaultHeight) : (savedWidth, savedHeight);
        var (maxWidth, maxHeight) = screen is { Width: > 0, Height: > 0 } s ? (s.Width, s.Height) : (MaximumSide, MaximumSide);
        width = Math.Clamp(width, minWidth, Math.Max(minWidth, maxWidth));
        height = Math.Clamp(height, minHeight, Math.Max(minHeight, maxHeight));
        if ((width, height) != (savedWidth, savedHeight))
            Log.Warning($"[Desktop] The saved window size {savedWidth} × {savedHeight} ({preferences.FilePath}) is " +
                (savedWidth <= 0 || savedHeight <= 0 ? "no size" : savedWidth < minWidth || savedHeight < minHeight ? $"below the least of {minWidth} × {minHeight}" : $"beyond the {maxWidth} × {maxHeight} screen") +
                $"; the window opens at {width} × {height}.");
        bool placed = preferences.HasKey(XKey) && preferences.HasKey(YKey);
        return new WindowPlacement(
            placed ? preferences.GetInt(XKey) : int.MinValue,
            placed ? preferences.GetInt(YKey) : int.MinValue,
            width, height, preferences.GetInt(preferences.HasKey(FullscreenKey) ? FullscreenKey : OldFullscreenKey) == 1);
    }

    public void Save(PreferenceStore preferences)
    {
        preferences.SetInt(WidthKey, Width);
        preferences.SetInt(HeightKey, Height);
        if (HasPlace)
        {
            preferences.SetInt(XKey, X);
            preferences.SetInt(YKey, Y);
        }
        preferences.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
        preferences.Save();
    }

    /// <summary>True when at least <see cref="VisibleMargin"/> pixels of the window each way lie on one of <paramref name="screens"/>.</summary>
    public bool IsOnAnyScreen(IEnumerable<(int X, int Y, int Width, int Height)> screens)
    {
        if (!HasPlace) return false;
        foreach (var s in screens)
        {
            long across = Math.Min((long)X + Width, (long)s.X + s.Width) - Math.Max(X, s.X);
            long down = Math.Min((long)Y + Height, (long)s.Y + s.Height) - Math.Max(Y, s.Y);
            if (across >= Math.Min(VisibleMargin, Width) && down >= Math.Min(VisibleMargin, Height)) return true;
        }
        return false;
    }

    /// <summary>No window side is taken from the file larger than this, whatever it holds.</summary>
    private const int MaximumSide = 16384;
}
