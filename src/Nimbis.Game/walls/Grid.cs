namespace Nimbis.Game.Walls;

/// <summary>
/// The play field's grid: its nodes sit on whole units, walls grow along its four axes, and the
/// pointer is read on it through the main camera. Everything that snaps, casts along an axis or
/// turns the pointer into a world point takes it from here.
/// </summary>
public static class Grid
{
    public static readonly Vector2 Up = new(0f, 1f);
    public static readonly Vector2 Left = new(-1f, 0f);
    public static readonly Vector2 Down = new(0f, -1f);
    public static readonly Vector2 Right = new(1f, 0f);

    /// <summary>The nearest node to (x, y): each rounded to the nearest integer, halves to even; z is ignored.</summary>
    public static Vector2 Snap(Vector3 position) => new(Mathf.Round(position.X), Mathf.Round(position.Y));

    /// <inheritdoc cref="Snap(Vector3)"/>
    public static Vector2 Snap(Vector2 position) => new(Mathf.Round(position.X), Mathf.Round(position.Y));

    /// <summary>The pointer's world point through the main camera (screen x, y at depth 0); false without a main camera or a finite point.</summary>
    public static bool TryPointerWorldPoint(out Vector3 world)
    {
        world = default;
        var camera = Camera.Main;
        if (camera == null) return false;
        var screen = Input.MousePosition;
        world = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        return float.IsFinite(world.X) && float.IsFinite(world.Y);
    }
}
