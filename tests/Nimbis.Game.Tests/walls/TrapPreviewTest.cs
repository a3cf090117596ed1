using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Physics;
using Nimbis.Engine.Rendering;

namespace Nimbis.Game.Tests;

/// <summary>
/// The trap preview against what happens, on the real level 5: over seeded fields of walls with
/// the nimbis held still where they were put, the nimbis the preview of a held drag foresees
/// trapped are exactly those that the release and the wall's growth then trap. The preview never
/// changes what is built.
/// </summary>
public sealed class TrapPreviewTest : IDisposable
{
    private readonly GameFixture _fixture = new();

    public void Dispose()
    {
        GameManager.isPaused = false;
        LevelManager.doNotTouch = false;
        _fixture.Dispose();
    }

    private GameHost Host => _fixture.Host;

    [Fact]
    public void WhatTheHeldDragForeseesTrappedIsWhatTheReleaseTraps()
    {
        int foreseenTraps = 0, foreseenNone = 0;
        for (int seed = 1; seed <= 40; seed++)
        {
            _fixture.NewHost(seed);
            new ContentGame(_fixture).Open(lastCompleted: 4).Play();
            var random = new Random(seed);
            var nimbis = Host.World.ComponentsOfType<Nimbi>().ToList();
            foreach (var nimbi in nimbis)
            {
                nimbi.GetComponent<Rigidbody2D>()!.Simulated = false;
                nimbi.Transform.Position = new Vector3(Between(random, -2.4f, 2.4f), Between(random, -3.5f, 4.5f), 0f);
            }
            for (int built = random.Next(2, 5); built > 0; built--) Gesture(random, release: true);
            _fixture.Step(2);

            var free = nimbis.Where(n => !n.isTrapped).ToList();
            var preview = Host.World.ComponentsOfType<TrapPreview>().Single();
            int walls = Host.World.ComponentsOfType<Wall>().Count();
            var foreseen = Gesture(random, release: false).ToHashSet();
            Assert.Equal(walls, Host.World.ComponentsOfType<Wall>().Count()); // the preview built nothing
            Assert.Equal(foreseen.Count > 0, preview.Pockets.Count > 0); // a trap foreseen lights its pocket
            Release();
            var trapped = free.Where(n => n.isTrapped).ToHashSet();
            Assert.True(foreseen.SetEquals(trapped), $"seed {seed}: foreseen {foreseen.Count}, trapped {trapped.Count}");
            if (foreseen.Count > 0) foreseenTraps++;
            else foreseenNone++;
        }
        Assert.True(foreseenTraps >= 5 && foreseenNone >= 5, $"{foreseenTraps} fields foreseen a trap, {foreseenNone} none");
    }

    private Vector2 _dragTo;

    /// <summary>Presses a random node and drags along a random axis; returns what the preview foresees on that frame.</summary>
    private IReadOnlyList<Nimbi> Gesture(Random random, bool release)
    {
        var node = new Vector2(random.Next(-2, 3), random.Next(-3, 5));
        var axis = random.Next(2) == 0 ? new Vector2(1f, 0f) : new Vector2(0f, 1f);
        _dragTo = node + axis;
        Host.Input.PressPointer(ToScreen(node));
        _fixture.Step();
        Host.Input.MovePointer(ToScreen(_dragTo));
        _fixture.Step();
        var foreseen = Host.World.ComponentsOfType<TrapPreview>().Single().Foreseen.ToList();
        if (release) Release();
        return foreseen;
    }

    /// <summary>Lifts the pointer and waits until no wall grows, and a frame of trap tests more.</summary>
    private void Release()
    {
        Host.Input.ReleasePointer(ToScreen(_dragTo));
        _fixture.Step();
        for (int guard = 0; guard < 120 && Host.World.ComponentsOfType<DoubleSidedWall>().Any(w => w.draw); guard++) _fixture.Step();
        _fixture.Step(2);
    }

    private static float Between(Random random, float low, float high) => low + (float)random.NextDouble() * (high - low);
}
