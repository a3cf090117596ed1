namespace Nimbis.Game.Walls;

/// <summary>
/// The head of the drag arrow: a picture pointing along the spawner's chosen axis, placed at the
/// arrow line's tip and shown while the arrow line is, in its colour. On a press without
/// a drag the arrow has no length, and the head alone shows the axis a plain click builds along;
/// unless that press is refused, when the refusal sign answers it alone (the head would only peek
/// out from under the sign).
/// </summary>
public sealed class ArrowHead : Behaviour
{
    /// <summary>The spawner whose axis the head points along. Set by the scene.</summary>
    public WallSpawner? spawner;

    /// <summary>The arrow's line, drawn by the spawner. Set by the scene.</summary>
    public LineRenderer? arrow;

    /// <summary>The head's picture, pointing right at rotation 0, with its pivot on its base. Set by the scene.</summary>
    public SpriteRenderer? head;

    protected override void Start() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (spawner == null || arrow == null || head == null) return;
        var axis = spawner.DragDirection;
        var colour = arrow.EndColor;
        var tip = arrow.GetPosition(arrow.PositionCount - 1);
        bool drawnOut = tip != arrow.GetPosition(0);
        head.Enabled = colour.A > 0f && axis != Vector2.Zero && (drawnOut || !spawner.PressLiesOnWall());
        if (!head.Enabled) return;
        head.Color = colour;
        Transform.Position = tip;
        Transform.Rotation = MathF.Atan2(axis.Y, axis.X) * 180f / MathF.PI;
    }
}
