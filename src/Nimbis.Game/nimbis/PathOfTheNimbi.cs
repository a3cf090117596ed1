using Nimbis.Engine.UI;

namespace Nimbis.Game.Creatures;

/// <summary>
/// The main menu's decorative nimbi: a UI image gliding along a Lissajous figure that spans the
/// screen. When the pointer comes within 50 units it leaves the figure, follows the pointer and
/// shows its second picture; when the pointer goes away it drifts back to the figure point it left
/// and carries on from there. Frequencies are drawn afresh on each first frame. Steps are per frame,
/// not per second. The camera's world units must be the UI's (see the menu's scene data): the pointer
/// is compared with the image's world position, and the local position is clamped by world bounds.
/// </summary>
public sealed class PathOfTheNimbi : Behaviour
{
    /// <summary>The parameter's period, 2π as a float.</summary>
    public const float TwoPi = 6.2831855f;

    /// <summary>How far the figure's parameter advances per step.</summary>
    public const float ParameterStep = 0.0005f;

    /// <summary>The pointer distance, in world units, at and within which the nimbi follows it.</summary>
    public const float FollowDistance = 50f;

    public const float FollowSpeed = 1f;

    public const float ReturnSpeed = 2f;

    public Camera? dummyCamera;
    public int kx;
    public int ky;
    public int cx;
    public int cy;
    public Sprite[] sprites = Array.Empty<Sprite>();
    private Vector3 newPosition;
    private float t;
    private Vector3 mousePosition;
    private Vector2 bounds;

    internal Vector3 NewPosition => newPosition;

    internal float T => t;

    internal Vector2 Bounds => bounds;

    protected override void Start()
    {
        var corner = dummyCamera!.ScreenToWorldPoint(new Vector3(Screen.Width, Screen.Height, 0f));
        bounds = new Vector2(corner.X, corner.Y);
        t = 0f;
        kx = Rng.Range(2, 15);
        ky = Rng.Range(2, 15);
        cx = Mathf.RoundToInt(bounds.X);
        cy = Mathf.RoundToInt(bounds.Y);
        newPosition = Transform.LocalPosition;
    }

    protected override void Update()
    {
        mousePosition = dummyCamera!.ScreenToWorldPoint(Input.MousePosition);
        if (Vector3.Distance(mousePosition, Transform.Position) <= FollowDistance)
        {
            FollowCursor();
            return;
        }
        var local = Transform.LocalPosition;
        if (Mathf.Round(local.X) != Mathf.Round(newPosition.X) && Mathf.Round(local.Y) != Mathf.Round(newPosition.Y))
        {
            Transform.LocalPosition = Mathf.MoveTowards(local, newPosition, ReturnSpeed);
            return;
        }
        FollowLissajousCurve();
    }

    protected override void LateUpdate()
    {
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(
            Mathf.Clamp(local.X, -bounds.X, bounds.X),
            Mathf.Clamp(local.Y, -bounds.Y, bounds.Y),
            local.Z);
    }

    public void FollowCursor()
    {
        Transform.Position = Mathf.MoveTowards(Transform.Position, mousePosition, FollowSpeed);
        Show(1);
    }

    public void FollowLissajousCurve()
    {
        t = Mathf.MoveTowards(t, TwoPi, ParameterStep);
        t %= TwoPi;
        newPosition.X = MathF.Cos(t * kx) * cx;
        newPosition.Y = MathF.Sin(t * ky) * cy;
        Transform.LocalPosition = newPosition;
        Show(0);
    }

    private void Show(int index)
    {
        var image = GetComponent<Image>();
        if (image != null) image.Sprite = sprites[index];
    }
}
