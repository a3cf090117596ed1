using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;
using Raylib_cs;

namespace Nimbis.Desktop.Drawing;

/// <summary>
/// Draws a host's world: for each listed camera in depth order, the screen is cleared to the
/// camera's background colour (when its clear flags say so; the first camera always clears) and
/// every listed renderer the camera's culling mask takes is drawn, in sorting order, clipped to the
/// camera's view rectangle: a camera of a set aspect leaves the rest of the window in its
/// background colour, the bars beside or above and below its view. Lines become
/// strips of soft-edged quads with rounded caps where the line asks for them; sprites become
/// bilinearly filtered textured quads placed by their object's transform. Records into a
/// <see cref="DrawList"/>. Walks the registry by index and reuses its buffers, so a frame
/// allocates nothing once every sprite has its texture.
/// </summary>
internal sealed class WorldRenderer
{
    private readonly GameHost _host;
    private readonly DrawList _list;
    private readonly SoftShapes _shapes;
    private readonly SpriteTextures _textures;

    public WorldRenderer(GameHost host, DrawList list, SoftShapes shapes, SpriteTextures textures)
    {
        _host = host;
        _list = list;
        _shapes = shapes;
        _textures = textures;
    }

    /// <summary>Draws into the current target, which is <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(int width, int height)
    {
        var registry = RenderRegistry.For(_host);
        var cameras = registry.Cameras;
        for (int c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            if (camera.ClearFlags == CameraClearFlags.SolidColor) _list.Clear(camera.BackgroundColor.ToRaylib());
            else if (c == 0) _list.Clear(Raylib_cs.Color.Black);
            var view = new CameraView(camera, width, height);
            if (!view.CoversWindow) _list.SetClip(new PixelRect(view.Left, view.Top, view.Left + view.Width, view.Top + view.Height));
            var renderers = registry.Renderers;
            for (int r = 0; r < renderers.Count; r++)
            {
                var renderer = renderers[r];
                if (!camera.Draws(renderer.GameObject)) continue;
                switch (renderer)
                {
                    case LineRenderer line:
                        DrawLine(line, view);
                        break;
                    case SpriteRenderer sprite:
                        DrawSprite(sprite, view);
                        break;
                }
            }
            if (!view.CoversWindow) _list.SetClip(null);
        }
    }

    // Width and colour run from start to end by distance along the line; a line of no length
    // spreads them by point index, as the line's own bounds do.
    private void DrawLine(LineRenderer line, CameraView view)
    {
        int count = line.PositionCount;
        if (count < 2) return;
        float total = 0f;
        for (int i = 1; i < count; i++) total += Flat(line.GetWorldPosition(i) - line.GetWorldPosition(i - 1)).Length();

        bool roundEnds = line.NumCapVertices > 0;
        bool roundCorners = line.NumCornerVertices > 0;
        float scale = view.LengthScale;
        var previous = line.GetWorldPosition(0);
        float travelled = 0f;
        for (int i = 1; i < count; i++)
        {
            var current = line.GetWorldPosition(i);
            float t0 = total > 0f ? travelled / total : (float)(i - 1) / (count - 1);
            travelled += Flat(current - previous).Length();
            float t1 = total > 0f ? travelled / total : (float)i / (count - 1);
            _shapes.Stroke(view.ToScreen(previous), view.ToScreen(current),
                line.WidthAt(t0) * scale, line.WidthAt(t1) * scale,
                line.ColorAt(t0).ToRaylib(), line.ColorAt(t1).ToRaylib(),
                roundA: i == 1 ? roundEnds : roundCorners, roundB: i == count - 1 && roundEnds);
            previous = current;
        }
    }

    // The picture's corners go through the object's transform (scale, rotation and parents), so a
    // counter-clockwise turn in the world is a clockwise one on the y-down screen.
    private void DrawSprite(SpriteRenderer renderer, CameraView view)
    {
        if (renderer.Sprite is not { } sprite) return;
        var tint = renderer.Color.ToRaylib();
        if (tint.A == 0) return;
        var size = sprite.WorldSize;
        float left = -sprite.Pivot.X * size.X, right = left + size.X;
        float bottom = -sprite.Pivot.Y * size.Y, top = bottom + size.Y;
        // Flipping mirrors about the pivot: the quad's sides swap and the texture runs the other way.
        float u0 = 0f, u1 = 1f, v0 = 0f, v1 = 1f;
        if (renderer.FlipX) (left, right, u0, u1) = (-right, -left, 1f, 0f);
        if (renderer.FlipY) (bottom, top, v0, v1) = (-top, -bottom, 1f, 0f);

        var transform = renderer.Transform;
        var topLeft = view.ToScreen(transform.TransformPoint(new Vector3(left, top, 0f)));
        var bottomLeft = view.ToScreen(transform.TransformPoint(new Vector3(left, bottom, 0f)));
        var bottomRight = view.ToScreen(transform.TransformPoint(new Vector3(right, bottom, 0f)));
        var topRight = view.ToScreen(transform.TransformPoint(new Vector3(right, top, 0f)));
        if (SoftShapes.IsDegenerate(bottomLeft, bottomRight, topLeft)) return;
        float drawn = MathF.Max(Vector2.Distance(bottomLeft, bottomRight) / sprite.Width, Vector2.Distance(bottomLeft, topLeft) / sprite.Height);
        _shapes.TexturedQuad(_textures.For(sprite, drawn), topLeft, bottomLeft, bottomRight, topRight, u0, v0, u1, v1, tint);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
