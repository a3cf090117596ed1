using System.Numerics;
using Nimbis.Engine.Core;

namespace Nimbis.Engine.UI;

/// <summary>
/// A screen-space overlay: the root of a UI tree, drawn over the world. A root canvas (one with no
/// canvas above it) is placed every frame, before pointer events, to cover the window: its object sits
/// at the window's centre in screen pixels with a uniform scale of <see cref="ScaleFactor"/>, so its
/// rectangle measures the window in canvas units and every UI element's world position is its screen
/// position in pixels (origin bottom left). Scaled with the screen size, the factor is the blend, by
/// <see cref="MatchWidthOrHeight"/>, of window-to-reference ratios of width and height taken in log
/// space: at 0 the canvas is always <see cref="ReferenceResolution"/> wide, at 1 always that high.
/// Root canvases draw in <see cref="SortingOrder"/> (then creation) order; within one, later siblings
/// and children draw over earlier ones and their parents.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 matches the width, 1 the height; usually 0.5.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortingOrder { get; set; }

    /// <summary>
    /// Lays the canvas over the main camera's view (<see cref="Camera.PixelRect"/>) instead of the
    /// whole window: controls of a play field then sit beside the field, not at the window's far
    /// edges, when the window's shape leaves bars around the view.
    /// </summary>
    public bool FitsMainCameraView { get; set; }

    /// <summary>Screen pixels per canvas unit, as of the last placement.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>True when no canvas sits above this one; nested canvases are laid out by their parents.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>The scale factor for a window of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f) return 1f;
        if (screen.X <= 0f || screen.Y <= 0f) return 1f;
        if (ScaleMode == CanvasScaleMode.FitReference) return Math.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);
        float logWidth = MathF.Log2(screen.X / ReferenceResolution.X);
        float logHeight = MathF.Log2(screen.Y / ReferenceResolution.Y);
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, float.Lerp(logWidth, logHeight, match));
    }

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable()
    {
        var host = GameHost.Require();
        EventSystem.For(host);
        UiSystem.For(host).Add(this);
    }

    protected internal override void OnDisable() => UiSystem.For(GameHost.Require()).Remove(this);

    /// <summary>Covers <paramref name="area"/>, in screen pixels (root canvases only).</summary>
    internal void Place(Rect area)
    {
        var size = new Vector2(area.Width, area.Height);
        float scale = ScaleFor(size);
        ScaleFactor = scale;
        var rect = RectTransform;
        if (rect.Pivot != new Vector2(0.5f, 0.5f)) rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size / scale;
        Transform.Position = new Vector3(area.X + area.Width / 2f, area.Y + area.Height / 2f, 0f);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        Transform.LocalRotation = 0f;
    }
}
