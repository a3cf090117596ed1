using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.UI;

namespace Nimbis.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down the z axis at its object's x and y; rotation is ignored.
/// It sees <see cref="OrthographicSize"/> world units above and below its centre and
/// <c>OrthographicSize × Aspect</c> to either side, drawn into <see cref="PixelRect"/>: the whole
/// screen while the aspect follows the screen's, else the largest centred rectangle of the set
/// aspect, so a set aspect is never stretched or cropped by the window's shape, only scaled.
/// Screen points are in pixels with the origin at the bottom left and y up. While enabled on an active object the
/// camera is listed in the host's <see cref="RenderRegistry"/>; the backend draws with each listed
/// camera in depth order.
/// </summary>
public sealed class Camera : SwitchableComponent
{
    public const string MainCameraTag = "MainCamera";

    private static long s_nextSequence;

    private float _depth;
    private float? _aspect;
    private RenderRegistry? _registry;

    internal long Sequence { get; } = Interlocked.Increment(ref s_nextSequence);

    /// <summary>
    /// The camera that game code converts the pointer with: the first listed camera tagged
    /// "MainCamera", else the first listed camera, else null.
    /// </summary>
    public static Camera? Main => RenderRegistry.For(GameHost.Require()).MainCamera;

    /// <summary>Half the height of the view in world units; usually 5.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>
    /// Width over height of the view: the screen's unless set; <see cref="ResetAspect"/> returns to
    /// that. A set aspect keeps the view's shape in any window (see <see cref="PixelRect"/>).
    /// </summary>
    public float Aspect
    {
        get => _aspect ?? (float)PixelWidth / PixelHeight;
        set => _aspect = value;
    }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.12f, 0.14f, 0.2f, 1f);

    /// <summary>Cameras draw from the lowest depth to the highest; ties in creation order.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            if (_depth == value) return;
            _depth = value;
            _registry?.MarkCamerasUnsorted();
        }
    }

    /// <summary>The layers this camera draws, one bit per layer index; all by default.</summary>
    public int CullingMask { get; set; } = ~0;

    public int PixelWidth => Registry.ScreenWidth;

    public int PixelHeight => Registry.ScreenHeight;

    /// <summary>Half the width of the view in world units.</summary>
    public float OrthographicHalfWidth => OrthographicSize * Aspect;

    /// <summary>
    /// Where the view is drawn on the screen, in pixels (origin bottom left): the whole screen, or
    /// for a set aspect the largest rectangle of that aspect centred on it. Outside it the camera
    /// shows nothing of the world.
    /// </summary>
    public Rect PixelRect
    {
        get
        {
            float width = PixelWidth, height = PixelHeight;
            if (_aspect is not { } aspect || !(aspect > 0f) || !float.IsFinite(aspect)) return new Rect(0f, 0f, width, height);
            float fittedWidth = Math.Min(width, height * aspect);
            float fittedHeight = Math.Min(height, width / aspect);
            return new Rect((width - fittedWidth) * 0.5f, (height - fittedHeight) * 0.5f, fittedWidth, fittedHeight);
        }
    }

    /// <summary>True when a screen point lies on the view's <see cref="PixelRect"/>, its edges included.</summary>
    public bool ViewContains(Vector3 screen) => PixelRect.Contains(new Vector2(screen.X, screen.Y));

    /// <summary>True while the camera is listed for drawing.</summary>
    public bool IsListed => _registry is not null;

    private RenderRegistry Registry => _registry ?? RenderRegistry.For(GameHost.Require());

    public void ResetAspect() => _aspect = null;

    /// <summary>
    /// The world point under a screen point, through <see cref="PixelRect"/>: x and y follow the
    /// view (and go on past its edges for points outside it); z is the camera's z plus the screen
    /// point's z (its distance in front of the camera), so depth 0 gives the camera's own z.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var centre = Transform.Position;
        var rect = PixelRect;
        float x = centre.X + ((screen.X - rect.X) / rect.Width * 2f - 1f) * OrthographicHalfWidth;
        float y = centre.Y + ((screen.Y - rect.Y) / rect.Height * 2f - 1f) * OrthographicSize;
        return new Vector3(x, y, centre.Z + screen.Z);
    }

    /// <summary>The screen point (pixels) of a world point; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var centre = Transform.Position;
        var rect = PixelRect;
        float x = rect.X + ((world.X - centre.X) / OrthographicHalfWidth + 1f) * 0.5f * rect.Width;
        float y = rect.Y + ((world.Y - centre.Y) / OrthographicSize + 1f) * 0.5f * rect.Height;
        return new Vector3(x, y, world.Z - centre.Z);
    }

    /// <summary>Whether objects on this layer are drawn by this camera.</summary>
    public bool Draws(GameObject obj) => (CullingMask & (1 << obj.Layer)) != 0;

    internal override void EngineEnable()
    {
        _registry = RenderRegistry.For(GameHost.Require());
        _registry.Add(this);
    }

    internal override void EngineDisable()
    {
        _registry?.Remove(this);
        _registry = null;
    }
}
