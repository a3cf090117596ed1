/*
 * Checks how a window placement passes through the preference store and which stored values are
 * corrected on the way back. Tests write either through Save or straight to the width and height
 * keys, then load and compare. The correction happens in Load, with an optional screen size as a
 * further limit, while the question whether the place can be used is left to IsOnAnyScreen, which
 * takes the screens as an argument and so needs no display.
 */
using Nimbis.Desktop.Window;
using Nimbis.Engine.Logging;
using Nimbis.Engine.Persistence;

namespace Nimbis.Desktop.Tests.Window;

/// <summary>The window's remembered size and place: read back as saved, bad values mended, a place off every screen not used.</summary>
public sealed class WindowPlacementTest : IDisposable
{
    private const int MinWidth = RaylibWindow.MinimumWidth;
    private const int MinHeight = RaylibWindow.MinimumHeight;

    /// <summary>
    /// Side by side: the second spans x from 1920 to 3200 and ends at y = 1024, 56 px above the
    /// first one's foot.
    /// </summary>
    private static readonly (int X, int Y, int Width, int Height)[] TwoScreens = { (0, 0, 1920, 1080), (1920, 0, 1280, 1024) };

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("nimbis-placement-test-");

    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>
    /// Opens a new store on each call, so a value comes back only if it was really written to the
    /// folder.
    /// </summary>
    private WindowPlacement Load() => WindowPlacement.Load(new PreferenceStore(_folder.FullName), 540, 960, MinWidth, MinHeight);

    [Fact]
    public void WhatIsSavedComesBackAndNothingSavedIsTheDefaultWithNoPlace()
    {
        var first = Load();
        Assert.Equal((540, 960, false, false), (first.Width, first.Height, first.HasPlace, first.Fullscreen));

        // A negative X is a real place, as on a screen left of the main one, and must not be taken
        // for a missing one.
        new WindowPlacement(-300, 40, 700, 1000, Fullscreen: true).Save(new PreferenceStore(_folder.FullName));
        Assert.Equal(new WindowPlacement(-300, 40, 700, 1000, true), Load());
    }

    /// <summary>
    /// A width of zero or less discards the pair: 0 × 700 gives 540 × 960, although 700 alone would
    /// do. Sizes that are merely too small or too large are instead limited side by side, the upper
    /// limit being 16384.
    /// </summary>
    [Theory]
    [InlineData(10, 20, MinWidth, MinHeight)] // below the minimum: raised to it
    [InlineData(0, 700, 540, 960)] // no size at all: the default
    [InlineData(-5, 700, 540, 960)]
    [InlineData(100000, 100000, 16384, 16384)]
    public void ASizeOutOfRangeIsMended(int width, int height, int expectedWidth, int expectedHeight)
    {
        var preferences = new PreferenceStore(_folder.FullName);
        preferences.SetInt(WindowPlacement.WidthKey, width);
        preferences.SetInt(WindowPlacement.HeightKey, height);
        preferences.Save();
        var loaded = Load();
        Assert.Equal((expectedWidth, expectedHeight), (loaded.Width, loaded.Height));
    }

    /// <summary>
    /// Each side is limited on its own: 700 × 1100 keeps its width and only the height drops to
    /// 1024. The last row equals the screen exactly and must pass without a warning.
    /// </summary>
    [Theory]
    [InlineData(99999, 99999, 1280, 1024, true)]
    [InlineData(2000, 700, 1280, 700, true)]
    [InlineData(700, 1100, 700, 1024, true)]
    [InlineData(10, 1100, MinWidth, 1024, true)]
    [InlineData(1280, 1024, 1280, 1024, false)]
    public void ASizeBeyondTheScreenIsBroughtWithinItWithOneWarningNamingIt(int width, int height, int expectedWidth, int expectedHeight, bool warned)
    {
        var preferences = new PreferenceStore(_folder.FullName);
        preferences.SetInt(WindowPlacement.WidthKey, width);
        preferences.SetInt(WindowPlacement.HeightKey, height);
        var logged = new CaptureLogSink();
        Log.AddSink(logged);
        try
        {
            // Takes the store that was just filled, so these values need no Save first.
            var loaded = WindowPlacement.Load(preferences, 540, 960, MinWidth, MinHeight, screen: (1280, 1024));

            Assert.Equal((expectedWidth, expectedHeight), (loaded.Width, loaded.Height));
            // The warning must quote the size as saved, not the corrected one. The count of all
            // lines below then rules out any further message.
            Assert.Equal(warned ? 1 : 0, logged.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.StartsWith($"[Desktop] The saved window size {width} × {height} ")));
            Assert.Equal(warned ? 1 : 0, logged.Lines.Count);
        }
        finally
        {
            Log.RemoveSink(logged);
        }
    }

    /// <summary>
    /// The visible part decides, not the corner. For a 540 px wide window at x = -480, 60 px remain
    /// and it counts; at -500, 40 px remain and it does not. At 3150, 3200 - 3150 = 50 px is still
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(2500, 200, true)] // on the second screen
    [InlineData(-480, 100, true)] // 60 px of it over the first screen's left edge
    [InlineData(-500, 100, false)] // 40 px: too little to take hold of
    [InlineData(1900, 1050, false)] // only 20 × 30 px on the first screen, beyond the second one's foot
    [InlineData(-5000, -5000, false)]
    [InlineData(3200, 0, false)] // right of every screen
    [InlineData(3150, 500, true)] // 50 px left on the second screen
    public void APlaceIsUsedOnlyWhenEnoughOfTheWindowLiesOnAScreen(int x, int y, bool used)
    {
        Assert.Equal(used, new WindowPlacement(x, y, 540, 960, false).IsOnAnyScreen(TwoScreens));
    }

    [Fact]
    public void AWindowWithNoSavedPlaceIsOnNoScreen()
    {
        // The default placement carries no place, so it must be refused whatever coordinates it
        // holds.
        Assert.False(Load().IsOnAnyScreen(TwoScreens));
    }
}
