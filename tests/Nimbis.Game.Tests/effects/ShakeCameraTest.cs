/*
 * Exercises ShakeCamera through the positions its object takes frame by frame: an activation gives
 * a short, tiny shake that ends on the exact starting point, and reduced motion suppresses it.
 * Follow steps the game and records the positions, and the tests compare them with the place the
 * object had when it was switched on.
 */
using System.Numerics;
using Nimbis.Engine.Core;

namespace Nimbis.Game.Tests;

public sealed class ShakeCameraTest : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>Where the object stands on each of the next frames.</summary>
    private List<Vector3> Follow(GameObject go, int frames)
    {
        var places = new List<Vector3>();
        for (int k = 0; k < frames; k++)
        {
            _game.Step();
            places.Add(go.Transform.Position);
        }
        return places;
    }

    [Fact]
    public void EveryActivationShakesBrieflyAndSmallAndEndsWhereItStarted()
    {
        _game.StartResident();
        var centre = new Vector3(1f, 2f, -10f);
        var go = new GameObject("Camera");
        go.Transform.Position = centre;
        go.AddComponent<ShakeCamera>();

        // The second pass follows three inactive frames and shows that switching the object on
        // again starts a new shake.
        for (int activation = 0; activation < 2; activation++)
        {
            var places = Follow(go, 8);
            Assert.Contains(places.Take(5), p => p != centre);
            foreach (var p in places)
                Assert.True(Vector3.Abs(p - centre).X <= 0.01f && Vector3.Abs(p - centre).Y <= 0.01f && Vector3.Abs(p - centre).Z <= 0.01f, $"{p} is too far");
            // Exact equality on the eighth frame: the object must be back in place, not merely
            // within the 0.01 allowed on the way.
            Assert.Equal(centre, places[^1]);

            go.SetActive(false);
            _game.Step(3);
            go.SetActive(true);
        }
    }

    [Fact]
    public void AMovedObjectShakesAroundWhereItIsWhenSwitchedOn()
    {
        _game.StartResident();
        var go = new GameObject("Camera");
        go.AddComponent<ShakeCamera>();
        _game.Step(10);
        go.SetActive(false);
        var moved = new Vector3(-3f, 0.5f, 0f);
        // Moved while switched off, so a centre remembered from the first activation would end the
        // shake in the wrong place.
        go.Transform.Position = moved;
        go.SetActive(true);
        Assert.Equal(moved, Follow(go, 8)[^1]);
    }

    [Fact]
    public void UnderReducedMotionNoShakeMovesTheObject()
    {
        _game.StartResident();
        // Set before the component is added, so the choice is already in force at the first
        // activation.
        GameSettings.SetReducedMotion(true);
        var centre = new Vector3(1f, 2f, -10f);
        var go = new GameObject("Camera");
        go.Transform.Position = centre;
        go.AddComponent<ShakeCamera>();
        Assert.All(Follow(go, 8), p => Assert.Equal(centre, p));
    }
}
