using Nimbis.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Nimbis.Desktop.Tests.Audio;

/// <summary>
/// The real program heard through a recorded null sink, played as a person plays: music on the
/// menu; nothing at all once the sound switch is clicked off, and music again once it is clicked
/// on, unbroken while another window is in front; music in level 2; then walls drawn in a grid
/// whose cells are small enough to trap a nimbi, and at the first trap the chime, whose high notes
/// stand well above what the music and the walls' own sounds put at those pitches.
/// </summary>
public sealed class SoundOutputTest
{
    /// <summary>Music is at least this loud (−40 dB under full scale); it plays at about −24 dB.</summary>
    public const float MusicRms = 0.01f;

    /// <summary>With the sound off the output is digital silence; this leaves room for dither.</summary>
    private const float OffRms = 0.0003f;

    /// <summary>
    /// Tries of the level before the test gives up. Where the nimbis start is the program's own
    /// chance, and about half the tries are lost before a trap; twelve leave a failure about once in
    /// four thousand runs, and a try takes some seven seconds.
    /// </summary>
    private const int Attempts = 12;

    /// <summary>
    /// The sound switch's centre in the 540 × 960 window: the left of the menu's bottom row of three
    /// round buttons (a build without a supporter page), 250 reference pixels left of the middle.
    /// </summary>
    private const int SwitchX = 145;
    private const int SwitchY = 835;

    /// <summary>The Play button's centre: just under the window's middle.</summary>
    private const int PlayX = 270;
    private const int PlayY = 500;

    /// <summary>The level camera shows 10 units in 960 pixels, centred on the window.</summary>
    private const int PixelsPerUnit = 96;

    /// <summary>The trap chime's two top notes, E6 and G6: above the melody and the walls' glides.</summary>
    private static readonly float[] ChimeHz = { 1318.5f, 1568.0f };

    /// <summary>How much stronger the chime's pitches are at the trap than anywhere in the level before it.</summary>
    private const float ChimeMargin = 3f;

    private static readonly TimeSpan Listen = TimeSpan.FromSeconds(1.5);
    private static readonly TimeSpan MaxGap = TimeSpan.FromMilliseconds(50);
    private static readonly TimeSpan SwitchSettle = TimeSpan.FromMilliseconds(300);
    /// <summary>The menu music rises from silence over its first 0.8 s.</summary>
    private static readonly TimeSpan MenuFadeIn = TimeSpan.FromSeconds(1);

    /// <summary>The level-start banner blocks drawing for 1.5 s, and the menu music fades out in 0.8 s.</summary>
    private static readonly TimeSpan LevelSettle = TimeSpan.FromSeconds(2);

    /// <summary>Long enough for a level to load, so a repeated key never reaches the next level.</summary>
    private static readonly TimeSpan RetryKey = TimeSpan.FromSeconds(8);

    private static readonly TimeSpan TrapTimeout = TimeSpan.FromSeconds(20);

    private readonly ITestOutputHelper _output;

    public SoundOutputTest(ITestOutputHelper output) => _output = output;

    [Fact]
    public async Task MenuLevelAndTrapAreHeardAndTheSoundSwitchSilencesEverything()
    {
        using var session = SoundSession.Start(lastCompletedLevel: 1);
        var rec = session.Recording;

        // The menu's tune starts once the program is up and rises from silence: listened to once it has risen.
        int menuFrom = rec.WaitForSound(0, SoundMeasure.SilenceRms, Timeouts.LevelStart);
        rec.WaitFor(menuFrom + MonitorRecording.SamplesIn(MenuFadeIn), Timeouts.LevelStart);
        AssertMusic(session, rec.RecordFor(Listen), "on the menu");

        session.Click(SwitchX, SwitchY);
        Thread.Sleep(SwitchSettle);
        var off = rec.Slice(rec.RecordFor(Listen), rec.Position);
        _output.WriteLine($"Sound switched off: {SoundMeasure.Decibels(SoundMeasure.Rms(off)):0.0} dBFS, peak {SoundMeasure.Peak(off):0.0000}.");
        Assert.True(SoundMeasure.Rms(off) < OffRms, $"Still heard with the sound switched off: {SoundMeasure.Decibels(SoundMeasure.Rms(off)):0.0} dBFS. {session.Report()}");
        Assert.Contains("\"bgm_state\":1", File.ReadAllText(Path.Combine(session.DataFolder, "prefs.json")));

        session.Click(SwitchX, SwitchY);
        Thread.Sleep(SwitchSettle);
        AssertMusic(session, rec.RecordFor(Listen), "on the menu with the sound switched on again");

        // Another program in front: the menu draws a frame a second at most, and its tune plays on unbroken.
        using (var other = OtherWindow.Open(session.Display, session.Xdo))
        {
            session.Xdo.Run("windowfocus", "--sync", other.Id);
            Thread.Sleep(SwitchSettle);
            AssertMusic(session, rec.RecordFor(Listen), "on the menu behind another window", unbroken: true);
        }
        session.Xdo.Run("windowfocus", "--sync", session.Window);

        // Clicked once: a second click landing in the level would draw a wall.
        session.WaitForLine(LogLines.Level2Started, Timeouts.LevelStart, () => session.Click(PlayX, PlayY), Timeouts.LevelStart);

        // A growing wall that strikes two of the three nimbis loses the level before a trap: then the
        // level is restarted from the pause menu and the walls are drawn again.
        for (int attempt = 1; ; attempt++)
        {
            Thread.Sleep(LevelSettle);
            int levelFrom = rec.RecordFor(Listen);
            AssertMusic(session, levelFrom, $"in level 2 (try {attempt})");
            DrawColumns(session);
            int wallsFrom = rec.Position;
            var rows = Task.Run(() => DrawRows(session, attempt)); // the trap is marked while the rows are still being drawn
            int? trapAt = WaitForTrapOrLoss(session, attempt);
            await rows.WaitAsync(TrapTimeout);
            if (trapAt is { } at)
            {
                rec.RecordFor(TimeSpan.FromSeconds(1));
                AssertChimeAtTrap(session, levelFrom, wallsFrom, at);
                return;
            }
            Assert.True(attempt < Attempts, $"Each of {Attempts} tries was lost before a nimbi was trapped. {session.Report()}");
            _output.WriteLine($"Try {attempt} was lost before a trap; restarting the level.");
            // The pause menu of a lost level holds its keyboard focus on Restart, wherever its layout puts it.
            session.WaitForLines(LogLines.Level2Started, attempt + 1, Timeouts.LevelStart, () => session.PressKey("Return"), RetryKey);
        }
    }

    /// <summary>The recording's position at the first trap, or null once try <paramref name="attempt"/> has been lost.</summary>
    private static int? WaitForTrapOrLoss(SoundSession session, int attempt)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TrapTimeout)
        {
            if (session.Count(LogLines.NimbiTrapped) > 0) return session.Recording.Position;
            if (session.Count(LogLines.LevelLost) >= attempt) return null;
            Thread.Sleep(10);
        }
        Assert.Fail($"Neither a trap nor a loss within {TrapTimeout.TotalSeconds} s of drawing. {session.Report()}");
        return null;
    }

    /// <summary>The chime's pitches around the trap stand well above the music's and the walls' before it.</summary>
    private void AssertChimeAtTrap(SoundSession session, int levelFrom, int wallsFrom, int trapAt)
    {
        var rec = session.Recording;
        float before = Chime(rec.Slice(levelFrom, wallsFrom - MonitorRecording.SampleRate / 2));
        float atTrap = Chime(rec.Slice(trapAt - MonitorRecording.SampleRate / 2, trapAt + MonitorRecording.SampleRate * 3 / 4));
        _output.WriteLine($"Chime pitches: {atTrap:0.0000} at the trap, at most {before:0.0000} in the level before it (music and the first walls).");
        Assert.True(atTrap > ChimeMargin * before && atTrap > 0.005f,
            $"No trap chime: its pitches reach {atTrap:0.0000} around the trap, against {before:0.0000} before it. {session.Report()}");
    }

    /// <summary>Music from <paramref name="from"/> on; <paramref name="unbroken"/> music has no silence longer than 50 ms either.</summary>
    private void AssertMusic(SoundSession session, int from, string where, bool unbroken = false)
    {
        var heard = session.Recording.Slice(from, session.Recording.Position);
        float rms = SoundMeasure.Rms(heard);
        var (_, silence) = SoundMeasure.LongestSilence(heard, MonitorRecording.SampleRate);
        _output.WriteLine($"Music {where}: {SoundMeasure.Decibels(rms):0.0} dBFS, peak {SoundMeasure.Peak(heard):0.000}, longest silence {silence * 1000:0} ms.");
        Assert.True(rms > MusicRms, $"No music {where}: {SoundMeasure.Decibels(rms):0.0} dBFS. {session.Report()}");
        if (unbroken) Assert.True(silence <= MaxGap.TotalSeconds, $"The music {where} breaks off for {silence * 1000:0} ms. {session.Report()}");
    }

    /// <summary>The strongest of the chime's pitches in any tenth of a second of <paramref name="samples"/>.</summary>
    private static float Chime(float[] samples)
    {
        int window = MonitorRecording.SampleRate / 10;
        float strongest = 0f;
        for (int at = 0; at + window <= samples.Length; at += window / 4)
            foreach (float hz in ChimeHz)
                strongest = Math.Max(strongest, SoundMeasure.ToneAmplitude(samples.AsSpan(at, window), MonitorRecording.SampleRate, hz));
        return strongest;
    }

    /// <summary>Two walls from the field's top to its bottom, at x = −1 and 1: three columns, none small enough to trap.</summary>
    private static void DrawColumns(SoundSession session)
    {
        var gestures = new List<string>();
        foreach (int x in new[] { -1, 1 }) gestures.AddRange(Gesture(session.Window, x, 2, x, 3));
        session.Xdo.Run(gestures.ToArray());
    }

    /// <summary>
    /// Walls across each column at y = 3, 1, −1 and −3: cells of under 2 × 2 units, small enough to
    /// trap. Drawing stops once try <paramref name="attempt"/> is lost, as a player's does when the
    /// lost level's card comes up: its buttons stand over the field.
    /// </summary>
    private static void DrawRows(SoundSession session, int attempt)
    {
        foreach (int y in new[] { 3, 1, -1, -3 })
            foreach (int x in new[] { -2, 0, 2 })
            {
                if (session.Count(LogLines.LevelLost) >= attempt) return;
                session.Xdo.Run(Gesture(session.Window, x, y, x + 1, y).ToArray());
            }
    }

    /// <summary>Press on world node (x, y), drag to the node (toX, toY) to choose the axis, release.</summary>
    private static IEnumerable<string> Gesture(string window, int x, int y, int toX, int toY)
    {
        var (px, py) = Pixel(x, y);
        var (dx, dy) = Pixel(toX, toY);
        return new[]
        {
            "mousemove", "--window", window, $"{px}", $"{py}", "mousedown", "1", "sleep", "0.1",
            "mousemove", "--window", window, $"{dx}", $"{dy}", "sleep", "0.1", "mouseup", "1", "sleep", "0.15",
        };
    }

    private static (int X, int Y) Pixel(int x, int y) => (270 + PixelsPerUnit * x, 480 - PixelsPerUnit * y);
}
