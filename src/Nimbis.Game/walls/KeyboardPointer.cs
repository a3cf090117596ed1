namespace Nimbis.Game.Walls;

/// <summary>
/// Wall drawing without a mouse. The move keys (the arrows unless the settings change them, <see cref="PlayKeys"/>) move the pointer from grid node to grid node
/// inside the play field, so the marker (<see cref="FollowInput"/>) shows where a press lands;
/// holding the press key (Space) or Return presses the pointer there, an arrow then points the drag along its axis,
/// and letting go releases the pointer. Everything goes through the pointer itself, so the spawner,
/// the preview and the refusal sign treat the gesture exactly as one made with the mouse.
/// <para>
/// The pointer changes at most once a frame, and a release waits for a frame after the press or a
/// turn, so the spawner always sees a held frame with the chosen axis however quickly the keys go.
/// A held arrow repeats after <see cref="RepeatDelay"/>. Arrows and presses are ignored while
/// drawing is blocked; letting go always releases the pointer, so it never stays held. The pointer
/// moves only when the keys move it, so a mouse moved afterwards takes it back at once.
/// </para>
/// </summary>
public sealed class KeyboardPointer : Behaviour
{
    /// <summary>Seconds (unscaled) a held arrow waits before it repeats.</summary>
    public const float RepeatDelay = 0.35f;

    /// <summary>Seconds between the repeats of a held arrow.</summary>
    public const float RepeatInterval = 0.09f;

    /// <summary>How far from the pressed node the drag points: the arrow's full length.</summary>
    private const float DragReach = WallSpawner.MaxArrowLength;

    private static readonly (PlayAction Action, Vector2 Direction)[] Arrows =
    {
        (PlayAction.Up, Grid.Up),
        (PlayAction.Left, Grid.Left),
        (PlayAction.Down, Grid.Down),
        (PlayAction.Right, Grid.Right),
    };

    private bool _holding;
    private Vector2 _pressNode;
    private long _lastChangeFrame = -1;
    private KeyCode _repeatKey;
    private float _repeatWait;

    /// <summary>True from a press made with the keys until its release.</summary>
    public bool IsHolding => _holding;

    protected override void Update()
    {
        var arrow = ArrowThisFrame();
        if (_holding)
        {
            if (arrow is { } turn) Turn(turn);
            else if (!HoldKeyHeld() && Time.FrameCount > _lastChangeFrame) Release();
            return;
        }
        if (WallSpawner.DrawingBlocked) return;
        if (PlayKeys.Down(PlayAction.Press) || Input.GetKeyDown(KeyCode.Return)) Press();
        else if (arrow is { } step) Step(step);
    }

    private static bool HoldKeyHeld() => PlayKeys.Held(PlayAction.Press) || Input.GetKey(KeyCode.Return);

    private void Press()
    {
        if (!TryCurrentNode(out _pressNode)) return;
        if (!TryScreenPoint(_pressNode, out var screen)) return;
        var input = GameHost.Require().Input;
        input.SetPointerInside(true);
        input.PressPointer(screen);
        _holding = true;
        Changed();
    }

    /// <summary>Points the held pointer <see cref="DragReach"/> units from the pressed node, which is all an axis needs.</summary>
    private void Turn(Vector2 direction)
    {
        if (!TryScreenPoint(_pressNode + direction * DragReach, out var screen)) return;
        GameHost.Require().Input.MovePointer(screen);
        Changed();
    }

    /// <summary>
    /// Lets go at the pressed node: the spawner has taken its axis from the held frames already, and
    /// the marker stays where the press was.
    /// </summary>
    private void Release()
    {
        _holding = false;
        var input = GameHost.Require().Input;
        if (TryScreenPoint(_pressNode, out var screen)) input.ReleasePointer(screen);
        else input.ReleasePointer();
        Changed();
    }

    private void Step(Vector2 direction)
    {
        if (!TryCurrentNode(out var node)) return;
        if (!PlayField.TryNearestNode(node + direction, out var next) || next == node) return;
        if (!TryScreenPoint(next, out var screen)) return;
        var input = GameHost.Require().Input;
        input.SetPointerInside(true);
        input.MovePointer(screen);
        Changed();
    }

    private void Changed() => _lastChangeFrame = Time.FrameCount;

    /// <summary>The arrow that went down this frame, or the held arrow's repeat when one is due.</summary>
    private Vector2? ArrowThisFrame()
    {
        foreach (var (action, direction) in Arrows)
        {
            var key = (KeyCode)PlayKeys.KeyFor(action);
            if (!Input.GetKeyDown(key)) continue;
            _repeatKey = key;
            _repeatWait = RepeatDelay;
            return direction;
        }
        if (_repeatKey == KeyCode.None || !Input.GetKey(_repeatKey))
        {
            _repeatKey = KeyCode.None;
            return null;
        }
        _repeatWait -= Time.UnscaledDeltaTime;
        if (_repeatWait > 0f) return null;
        _repeatWait += RepeatInterval;
        foreach (var (action, direction) in Arrows)
            if ((KeyCode)PlayKeys.KeyFor(action) == _repeatKey) return direction;
        return null;
    }

    /// <summary>The field node the pointer stands on, or the marker's (the last one it stood on) while the pointer is off the field.</summary>
    private bool TryCurrentNode(out Vector2 node)
    {
        node = default;
        if (Camera.Main == null) return false;
        if (Grid.TryPointerWorldPoint(out var world) && PlayField.TryNearestNode(new Vector2(world.X, world.Y), out node)) return true;
        var marker = Transform.Position;
        return PlayField.TryNearestNode(new Vector2(marker.X, marker.Y), out node);
    }

    private static bool TryScreenPoint(Vector2 world, out Vector2 screen)
    {
        screen = default;
        var camera = Camera.Main;
        if (camera == null) return false;
        var point = camera.WorldToScreenPoint(new Vector3(world, 0f));
        screen = new Vector2(point.X, point.Y);
        return float.IsFinite(screen.X) && float.IsFinite(screen.Y);
    }
}
