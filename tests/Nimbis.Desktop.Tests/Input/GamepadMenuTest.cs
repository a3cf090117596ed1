/*
 * Plays one scripted session in which the pad's Update and the host's Step alternate frame by
 * frame, through the local helpers Frames and Tap. Both work from the shared _down set and _stick,
 * so the test changes these first and then runs frames for the game to react. The data folder and
 * its save are set up before the content opens, and Dispose undoes the process-wide changes.
 */
using System.Numerics;
using Nimbis.Content;
using Nimbis.Desktop.Input;
using Nimbis.Desktop.Tests.Support;
using Nimbis.Engine.Core;
using Nimbis.Engine.Persistence;
using Raylib_cs;

namespace Nimbis.Desktop.Tests.Input;

/// <summary>The real game, headless, worked with a gamepad alone through the desktop's input layer: the menu, a wall, the pause.</summary>
[Collection(RaylibCollection.Name)]
public sealed class GamepadMenuTest : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("nimbis-gamepad-test-");
    private readonly string? _previousData = Environment.GetEnvironmentVariable(DataFolder.OverrideVariable);
    private readonly HashSet<GamepadButton> _down = new();
    private Vector2 _stick;

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, _previousData);
        // These flags are static and would outlive this test, so they are reset for whatever runs
        // next in the same process.
        GameManager.isPaused = false;
        LevelManager.doNotTouch = false;
        _folder.Delete(recursive: true);
    }

    [Fact]
    public void TheLowerButtonPlaysTheStickAndButtonDrawAWallAndStartPauses()
    {
        var data = Path.Combine(_folder.FullName, "data") + Path.DirectorySeparatorChar;
        Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, data);
        SaveFile.WriteReturningPlayer(data, lastCompletedLevel: 0);
        var host = new GameHost(seed: 7) { RethrowExceptions = true };
        var pad = new GamepadKeys(host.Input);
        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                pad.Update(true, _down.Contains, _stick);
                host.Step(1f / 60f);
            }
        }
        void Tap(GamepadButton button)
        {
            // Two frames held and two released let the game see both the press and the release
            // before the next input.
            _down.Add(button);
            Frames(2);
            _down.Remove(button);
            Frames(2);
        }

        GameContent.Open(host);
        // At 1/60 s a step, 60 frames are one second of game time and the 150 below two and a
        // half.
        Frames(60);
        Tap(GamepadButton.RightFaceDown); // Play has the focus
        Frames(150); // the level arrives and its banner lifts the drawing block
        Assert.NotNull(host.Scenes.GetSceneByName("Level 1"));

        var spawner = host.World.ComponentsOfType<WallSpawner>().Single();
        _stick = new Vector2(0f, -0.9f); // up, as raylib's y grows downwards
        Frames(2);
        _stick = Vector2.Zero;
        Frames(2);
        _down.Add(GamepadButton.RightFaceDown);
        Frames(2);
        // The lower button stays held during this tap, and the wall is looked for only after it is
        // let go.
        Tap(GamepadButton.LeftFaceDown); // the pad's cross picks the axis
        _down.Remove(GamepadButton.RightFaceDown);
        Frames(3);
        var wall = Assert.Single(spawner.wallObjects).GetComponent<Wall>()!;
        Assert.Equal(wall.startPosition.X, wall.endPosition.X); // vertical

        Tap(GamepadButton.MiddleRight);
        Assert.Equal(GameManager.GameState.PAUSED, GameManager.Instance.CurrentGameState);
        Tap(GamepadButton.RightFaceDown); // Resume has the focus
        Assert.Equal(GameManager.GameState.RUNNING, GameManager.Instance.CurrentGameState);
    }
}
