using System.Numerics;
using Nimbis.Engine.Core;

namespace Nimbis.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down the z axis at its object's x and y; rotation is ignored.
/// It sees <see cref="OrthographicSize"/> world units above and below its centre and
/// <c>OrthographicSize × Aspect</c> to either side, over the whole screen. Screen points are in
/// pixels with the origin at the bottom left and y up. While enabled on an active object the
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

    /// <summary>Width over height of the view: the screen's unless set; <see cref="ResetAspect"/> returns to that.</summary>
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

    /// <summary>True while the camera is listed for drawing.</summary>
    public bool IsListed => _registry is not null;

    private RenderRegistry Registry => _registry ?? RenderRegistry.For(GameHost.Require());

    public void ResetAspect() => _aspect = null;

    /// <summary>
    /// The world point under a screen point. x and y follow the view; z is the camera's z plus the
    /// screen point's z (its distance in front of the camera), so depth 0 gives the camera's own z.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var centre = Transform.Position;
        float halfHeight = OrthographicSize;
        float halfWidth = OrthographicHalfWidth;
        float x = centre.X + (screen.X / PixelWidth * 2f - 1f) * halfWidth;
        float y = centre.Y + (screen.Y / PixelHeight * 2f - 1f) * halfHeight;
        return new Vector3(x, y, centre.Z + screen.Z);
    }

    /// <summary>The screen point (pixels) of a world point; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var centre = Transform.Position;
        float x = ((world.X - centre.X) / OrthographicHalfWidth + 1f) * 0.5f * PixelWidth;
        float y = ((world.Y - centre.Y) / OrthographicSize + 1f) * 0.5f * PixelHeight;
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
