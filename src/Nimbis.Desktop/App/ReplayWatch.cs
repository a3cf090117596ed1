using System.Numerics;
using Nimbis.Content;
using Nimbis.Desktop.Audio;
using Nimbis.Desktop.Drawing;
using Nimbis.Desktop.Text;
using Nimbis.Engine.Audio;
using Nimbis.Engine.Core;
using Nimbis.Engine.Input;
using Nimbis.Engine.Rendering;
using Nimbis.Engine.Replays;
using Nimbis.Game.Replays;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Nimbis.Desktop.App;

/// <summary>
/// A replay watched in the window: the run plays on a host of its own (<see cref="ReplayRunner"/>,
/// in a data folder of its own, so watching changes no progress, records or replays), drawn whole
/// each frame with the pointer that played it and a small bar under it: pause, normal and double
/// speed, and leave. Space pauses, 1 and 2 choose the speed, Escape leaves. When the recording
/// ends the game plays on for a few seconds without input, so its banner shows, and then holds.
/// </summary>
internal sealed class ReplayWatch : IDisposable
{
    /// <summary>The bar's least height; it covers the bottom tenth of a taller window, where the game's own bar sits.</summary>
    public const int MinimumBarHeight = 56;

    /// <summary>Frames the game plays on after the recording, for the banner it ended on.</summary>
    private const int AfterEndFrames = 150; // short of the three seconds after which the game would move on

    private static readonly string[] Labels = ["PAUSE", "1x", "2x", "LEAVE"];
    private static readonly Color Bar = new(24, 28, 48, 255);
    private static readonly Color Chosen = new(236, 104, 92, 255);
    private static readonly Color Plain = new(70, 78, 110, 255);

    private readonly ReplayRunner _runner;
    private readonly GameRenderer _renderer;
    private readonly RaylibFonts _fonts;
    private readonly Queue<int> _keys = new();
    private readonly Queue<Vector2> _clicks = new();
    private int _speed = 1;
    private int _afterEnd;

    private ReplayWatch(ReplayRunner runner, RaylibFonts fonts)
    {
        _runner = runner;
        _fonts = fonts;
        _renderer = new GameRenderer(runner.Host, fonts);
    }

    public GameHost Host => _runner.Host;

    /// <summary>True once the watcher chose to leave.</summary>
    public bool Left { get; private set; }

    /// <summary>What the replay is of, for the log.</summary>
    public string What => _runner.Replay.Header.Describe();

    /// <summary>The replay at <paramref name="path"/>, or null with the one line that says why it cannot be played.</summary>
    public static Replay? Read(string path, out string? problem)
    {
        problem = null;
        try
        {
            return ReplayFile.ReadFile(path);
        }
        catch (ReplayFormatException e)
        {
            problem = $"The replay {Path.GetFileName(path)} cannot be played: {e.Message}.";
            return null;
        }
    }

    /// <summary>Starts watching <paramref name="replay"/>: its game takes the sound device (the voices of the one before are stopped).</summary>
    public static ReplayWatch Start(Replay replay, RaylibAudioDevice? audio, RaylibFonts fonts)
    {
        audio?.StopAll();
        var runner = new ReplayRunner(replay, host =>
        {
            if (audio is not null) AudioSystem.For(host).Device = audio;
            GameContent.Open(host);
        });
        return new ReplayWatch(runner, fonts);
    }

    /// <summary>Takes the bar's clicks and keys, then plays this frame's share of the run (none while paused, two frames at double speed).</summary>
    public void Advance(int width, int height)
    {
        TakeBarInput(width, height);
        for (int i = 0; i < _speed; i++)
        {
            if (!_runner.Done) _runner.Step();
            else if (_afterEnd < AfterEndFrames)
            {
                _afterEnd++;
                Host.Step(1f / 60f, InputFrame.Idle);
            }
        }
        RenderRegistry.For(Host).SetScreenSize(width, height); // drawn for this window, whatever size it was recorded in
    }

    /// <summary>Draws the frame whole, then the pointer that played and the bar.</summary>
    public void Draw(int width, int height)
    {
        _renderer.Draw();
        DrawPointer(width, height);
        DrawBar(width, height);
    }

    public void Dispose()
    {
        _renderer.Dispose();
        _runner.Dispose();
    }

    /// <summary>A key that went down since the last frame (the window's input reports quick taps too); the bar acts on it at the next advance.</summary>
    public void Press(int keyCode) => _keys.Enqueue(keyCode);

    /// <summary>A press of the pointer since the last frame, at its pixel from the window's top left.</summary>
    public void Click(Vector2 at) => _clicks.Enqueue(at);

    private void TakeBarInput(int width, int height)
    {
        while (_keys.TryDequeue(out int key))
        {
            if (key == (int)KeyCode.Space) _speed = _speed == 0 ? 1 : 0;
            else if (key == (int)KeyCode.Alpha1) _speed = 1;
            else if (key == (int)KeyCode.Alpha2) _speed = 2;
            else if (key == (int)KeyCode.Escape) Left = true;
        }
        while (_clicks.TryDequeue(out var at))
            for (int i = 0; i < Labels.Length; i++)
            {
                var (x, y, w, h) = ButtonRect(i, width, height);
                if (at.X < x || at.X >= x + w || at.Y < y || at.Y >= y + h) continue;
                if (i == 3) Left = true;
                else _speed = i == 0 ? (_speed == 0 ? 1 : 0) : i;
            }
    }

    /// <summary>Button <paramref name="i"/> of the bar, in window pixels from the top left.</summary>
    internal static (int X, int Y, int W, int H) ButtonRect(int i, int width, int height)
    {
        int bar = BarHeight(height);
        int w = Math.Min(140, (width - 50) / 4);
        int h = Math.Min(44, bar - 12);
        int left = (width - (4 * w + 30)) / 2;
        return (left + i * (w + 10), height - bar + (bar - h) / 2, w, h);
    }

    internal static int BarHeight(int height) => Math.Max(MinimumBarHeight, height / 10);

    private void DrawPointer(int width, int height)
    {
        if (_runner.LastFrame is not { Input.PointerInside: true } frame) return;
        // The pointer as recorded, in this window's pixels (the field keeps its shape, so a window of
        // another size shows it scaled on each axis).
        float x = frame.Input.PointerPosition.X * width / frame.ScreenWidth;
        float y = height - frame.Input.PointerPosition.Y * height / frame.ScreenHeight;
        float radius = frame.Input.PointerHeld ? 13f : 9f;
        Raylib.DrawCircleV(new Vector2(x, y), radius + 3f, new Color(20, 20, 30, 200));
        Raylib.DrawCircleV(new Vector2(x, y), radius, frame.Input.PointerHeld ? Chosen : new Color(255, 255, 255, 230));
    }

    private void DrawBar(int width, int height)
    {
        int bar = BarHeight(height);
        Raylib.DrawRectangle(0, height - bar, width, bar, Bar);
        var font = _fonts.For(26f, bold: true);
        for (int i = 0; i < Labels.Length; i++)
        {
            var (x, y, w, h) = ButtonRect(i, width, height);
            bool chosen = i < 3 && (i == 0 ? _speed == 0 : _speed == i);
            Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), 0.5f, 8, chosen ? Chosen : Plain);
            string label = i == 0 && _speed == 0 ? "PLAY" : Labels[i];
            var size = Raylib.MeasureTextEx(font, label, 26f, 1f);
            Raylib.DrawTextEx(font, label, new Vector2(x + (w - size.X) / 2f, y + (h - size.Y) / 2f), 26f, 1f, Color.White);
        }
        if (_runner.Done && _afterEnd >= AfterEndFrames)
        {
            string ended = _runner.Matches ? "REPLAY ENDED" : "THIS GAME PLAYED IT OTHERWISE THAN RECORDED";
            var size = Raylib.MeasureTextEx(font, ended, 26f, 1f);
            Raylib.DrawTextEx(font, ended, new Vector2((width - size.X) / 2f, height - bar - size.Y - 10f), 26f, 1f, Color.White);
        }
    }
}
