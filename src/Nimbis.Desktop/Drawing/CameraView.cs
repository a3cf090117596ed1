using System.Numerics;
using Nimbis.Engine.Rendering;

namespace Nimbis.Desktop.Drawing;

/// <summary>
/// Where one camera puts world points in a window of the given size, in raylib's pixels (origin at
/// the top left, y down): the camera's centre at the centre of its <see cref="Camera.PixelRect"/>,
/// <c>rect height / (2 × OrthographicSize)</c> pixels per world unit upwards and
/// <c>rect width / (2 × OrthographicSize × Aspect)</c> sideways (the same number, since the rect
/// has the view's aspect).
/// </summary>
internal readonly struct CameraView
{
    private readonly Vector2 _centre;
    private readonly Vector2 _viewCentre;

    public CameraView(Camera camera, int width, int height)
    {
        var position = camera.Transform.Position;
        _centre = new Vector2(position.X, position.Y);
        var rect = camera.PixelRect;
        Left = (int)MathF.Round(rect.X);
        Top = (int)MathF.Round(height - rect.Y - rect.Height);
        Width = (int)MathF.Round(rect.Width);
        Height = (int)MathF.Round(rect.Height);
        CoversWindow = Left <= 0 && Top <= 0 && Width >= width && Height >= height;
        _viewCentre = new Vector2(rect.X + rect.Width * 0.5f, height - rect.Y - rect.Height * 0.5f);
        float halfHeight = camera.OrthographicSize;
        float halfWidth = halfHeight * camera.Aspect;
        PixelsPerUnit = new Vector2(halfWidth != 0f ? rect.Width * 0.5f / halfWidth : 0f, halfHeight != 0f ? rect.Height * 0.5f / halfHeight : 0f);
    }

    /// <summary>The view's rectangle in whole window pixels, from the top left.</summary>
    public int Left { get; }

    public int Top { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>True when the view fills the window, so nothing needs clipping.</summary>
    public bool CoversWindow { get; }

    /// <summary>Pixels per world unit across and up.</summary>
    public Vector2 PixelsPerUnit { get; }

    /// <summary>The pixel scale for lengths that have no direction (line widths).</summary>
    public float LengthScale => PixelsPerUnit.Y;

    public Vector2 ToScreen(Vector3 world) => new(
        _viewCentre.X + (world.X - _centre.X) * PixelsPerUnit.X,
        _viewCentre.Y - (world.Y - _centre.Y) * PixelsPerUnit.Y);
}
