/*
 * Tests the sprite flicker that SwapThese plays on an image when a level is completed. Start puts
 * the level in its started state and builds an image showing a sprite from outside the list. A
 * test then changes the level state through the GameManager, and Watch steps the clock in 5 ms
 * ticks, noting when the sprite changes and to which picture.
 */
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;
using static Nimbis.Game.Core.GameManager;

namespace Nimbis.Game.Tests;

public sealed class SwapTheseTest : IDisposable
{
    private const float Tick = 0.005f;

    /// <summary>
    /// Kept out of Pictures so that the very first swap shows up as a change.
    /// </summary>
    private static readonly Sprite Authored = Sprite.FromPixels("authored", 1, 1, (_, _) => Color.White);
    private static readonly Sprite[] Pictures = Enumerable.Range(0, 3).Select(n => Sprite.FromPixels("picture " + n, 1, 1, (_, _) => Color.White)).ToArray();

    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private Image Start(int pictures)
    {
        var manager = _game.StartResident();
        manager.LevelStarted();
        var image = new GameObject("Flicker").AddComponent<Image>();
        image.Sprite = Authored;
        image.GameObject.AddComponent<SwapThese>().sprites = Pictures.Take(pictures).ToArray();
        _game.Step();
        return image;
    }

    /// <summary>Each change of the image's sprite, with the seconds since the first frame after the call.</summary>
    private List<(double At, int Picture)> Watch(Image image, float seconds)
    {
        double start = _game.Host.Clock.Time;
        var changes = new List<(double, int)>();
        var last = image.Sprite;
        for (int frame = 0; frame < seconds / Tick; frame++)
        {
            _game.Host.Step(Tick);
            // A swap that puts the same sprite back goes unnoticed, which is why a single picture
            // yields one change rather than six.
            if (image.Sprite == last) continue;
            last = image.Sprite;
            changes.Add((_game.Host.Clock.Time - start, Array.IndexOf(Pictures, last)));
        }
        return changes;
    }

    [Theory]
    [InlineData(3, new[] { 0, 1, 2, 0, 1, 2 })]
    [InlineData(2, new[] { 0, 1, 0, 1, 0, 1 })]
    [InlineData(1, new[] { 0 })]
    public void ACompletedLevelFlipsThroughTheSpritesOnTheTimetableAndEndsOnTheLast(int pictures, int[] shown)
    {
        var image = Start(pictures);
        GameManager.Instance.LevelCompleted();
        var changes = Watch(image, 4f);

        Assert.Equal(shown, changes.Select(c => c.Picture));
        // Seconds at which the six swaps fall, with gaps of 0.01, 1, 0.05, 2 and 0.1 s between
        // them; each may come up to one tick late. With one picture just the first time is
        // compared.
        double[] times = { 0.01, 0.02, 1.02, 1.07, 3.07, 3.17 };
        for (int k = 0; k < changes.Count; k++)
            Assert.InRange(changes[k].At, times[k] - 1e-6, times[k] + Tick + 1e-6);
    }

    [Theory]
    [InlineData(LevelState.LEVELSTART)]
    [InlineData(LevelState.LEVELFAIL)]
    public void OtherLevelStatesStartNothing(LevelState state)
    {
        var image = Start(3);
        if (state == LevelState.LEVELFAIL) GameManager.Instance.LevelFailed();
        else GameManager.Instance.LevelStarted();
        Assert.Empty(Watch(image, 4f));
    }

    [Fact]
    public void TheFlickerStandsStillWhileTheGameIsPaused()
    {
        var image = Start(3);
        GameManager.Instance.LevelCompleted();
        Time.TimeScale = 0f;
        Assert.Empty(Watch(image, 2f));
        // All six changes must still come once time runs again: a pause delays the flicker and
        // does not use it up.
        Time.TimeScale = 1f;
        Assert.Equal(6, Watch(image, 4f).Count);
    }
}
