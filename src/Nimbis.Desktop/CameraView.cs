using System.Numerics;
using Nimbis.Engine.Rendering;

namespace Nimbis.Desktop;

/// <summary>
/// Where one camera puts world points in a window of the given size, in raylib's pixels (origin at
/// the top left, y down): the camera's centre at the window's centre, <c>height / (2 × OrthographicSize)</c>
/// pixels per world unit upwards and <c>width / (2 × OrthographicSize × Aspect)</c> sideways (the
/// same number unless the aspect was set apart from the window's).
/// </summary>
internal readonly struct CameraView
{
    private readonly Vector2 _centre;
    private readonly Vector2 _halfScreen;

    public CameraView(Camera camera, int width, int height)
    {
        var position = camera.Transform.Position;
        _centre = new Vector2(position.X, position.Y);
        _halfScreen = new Vector2(width * 0.5f, height * 0.5f);
        float halfHeight = camera.OrthographicSize;
        float halfWidth = halfHeight * camera.Aspect;
        PixelsPerUnit = new Vector2(halfWidth != 0f ? _halfScreen.X / halfWidth : 0f, halfHeight != 0f ? _halfScreen.Y / halfHeight : 0f);
    }

    /// <summary>Pixels per world unit across and up.</summary>
    public Vector2 PixelsPerUnit { get; }

    /// <summary>The pixel scale for lengths that have no direction (line widths).</summary>
    public float LengthScale => PixelsPerUnit.Y;

    public Vector2 ToScreen(Vector3 world) => new(
        _halfScreen.X + (world.X - _centre.X) * PixelsPerUnit.X,
        _halfScreen.Y - (world.Y - _centre.Y) * PixelsPerUnit.Y);
}
