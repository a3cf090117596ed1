using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Physics;

namespace Nimbis.Bench;

/// <summary>
/// The trap test alone: level 1 of the real game with one nimbi left, held still, in a closed
/// pocket of whole grid cells in the open field (walls 0.2 thick on the grid lines, covering the
/// corners) or in the whole field. Each sample is one trap test at one of a set of seeded
/// positions inside the pocket, measured as a frame measures it; or, for a nimbi that stays put,
/// always at the same position, as a trapped nimbi in an unchanged pocket is tested; or, for
/// comparison, the full measure every time.
/// </summary>
internal sealed class TrapScenario
{
    private const int Positions = 64;
    private const float WallThickness = 0.2f;
    private const float Margin = 0.3f;

    private readonly PlayScenario _level = new("trap", level: 1, arcade: false, walls: false);
    private readonly List<GameObject> _boxes = new();
    private Vector3[] _positions = Array.Empty<Vector3>();
    private TrapDetector _detector = null!;
    private int _next;

    public TrapScenario(string name, int width, int height, bool staysPut = false, bool full = false)
    {
        Name = name;
        Width = width;
        Height = height;
        StaysPut = staysPut;
        Full = full;
    }

    public string Name { get; }

    /// <summary>Pocket size in grid cells; 0 for the whole field.</summary>
    public int Width { get; }

    public int Height { get; }

    public bool StaysPut { get; }

    /// <summary>Whether each sample is the full measure rather than the frame's test (for comparison).</summary>
    public bool Full { get; }

    public void Prepare(int seed)
    {
        _level.Prepare(seed);
        var nimbis = GameHost.Require().World.ComponentsOfType<Nimbi>().ToList();
        for (int i = 1; i < nimbis.Count; i++) EngineObject.Destroy(nimbis[i].GameObject);
        var kept = nimbis[0];
        kept.GetComponent<Rigidbody2D>()!.Simulated = false;
        _detector = kept.GetComponent<TrapDetector>()!;

        var random = new Random(seed);
        (float minX, float minY, float maxX, float maxY) = Width == 0 ? (-2.8125f, -4f, 2.8125f, 5f) : BuildPocket();
        _positions = new Vector3[Positions];
        for (int i = 0; i < Positions; i++)
        {
            float x = minX + Margin + (float)random.NextDouble() * (maxX - minX - 2 * Margin);
            float y = minY + Margin + (float)random.NextDouble() * (maxY - minY - 2 * Margin);
            _positions[i] = new Vector3(x, y, 0f);
        }
        _level.Step();
        _next = 0;
    }

    /// <summary>One trap test at the next position.</summary>
    public void Test()
    {
        _detector.Transform.Position = _positions[_next];
        if (!StaysPut) _next = (_next + 1) % _positions.Length;
        if (Full) _detector.GetBounds();
        else _detector.MeasureForDecision();
    }

    /// <summary>Walls on the grid lines around cells [x0, x0 + w] × [y0, y0 + h] near the centre; returns the free inside.</summary>
    private (float, float, float, float) BuildPocket()
    {
        float x0 = -MathF.Floor(Width / 2f), y0 = -MathF.Floor(Height / 2f);
        float x1 = x0 + Width, y1 = y0 + Height;
        float cx = (x0 + x1) / 2f, cy = (y0 + y1) / 2f;
        Box(cx, y0, Width + WallThickness, WallThickness);
        Box(cx, y1, Width + WallThickness, WallThickness);
        Box(x0, cy, WallThickness, Height + WallThickness);
        Box(x1, cy, WallThickness, Height + WallThickness);
        float t = WallThickness / 2f;
        return (x0 + t, y0 + t, x1 - t, y1 - t);
    }

    private void Box(float x, float y, float width, float height)
    {
        var go = new GameObject("Pocket wall") { Layer = LayerMask.NameToLayer("Wall"), Tag = "Wall" };
        go.Transform.Position = new Vector3(x, y, 0f);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(width, height);
        _boxes.Add(go);
    }
}
