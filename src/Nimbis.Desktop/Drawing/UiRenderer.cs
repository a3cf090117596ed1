using System.Numerics;
using Nimbis.Desktop.Text;
using Nimbis.Engine.Core;
using Nimbis.Engine.UI;
using Nimbis.Game.Core;
using Raylib_cs;
using Image = Nimbis.Engine.UI.Image;
using Rect = Nimbis.Engine.UI.Rect;

namespace Nimbis.Desktop.Drawing;

/// <summary>
/// Draws a host's canvases over the world, back to front in the UI's own order (canvases by sorting
/// order, then each tree in hierarchy order). Canvas units are already window pixels here (the canvas
/// places its root over the window, origin bottom left), so a graphic's world corners only need
/// turning upside down. Images draw their sprite, or a soft-edged rectangle of their colour; labels
/// draw their text at their font size times the scale above them. Masks clip by scissor. The shown
/// keyboard focus gets a ring last.
/// </summary>
internal sealed class UiRenderer
{
    /// <summary>How much bolder the focus ring is with the settings' clear cues on.</summary>
    private const float ClearCuesRing = 2f;

    private readonly GameHost _host;
    private readonly SoftShapes _shapes;
    private readonly SpriteTextures _textures;
    private readonly TextPainter _text;
    private readonly DrawList _list;
    private Rect? _clip;

    public UiRenderer(GameHost host, DrawList list, SoftShapes shapes, SpriteTextures textures, RaylibFonts fonts)
    {
        _host = host;
        _list = list;
        _shapes = shapes;
        _textures = textures;
        _text = new TextPainter(fonts, shapes);
    }

    public void Draw(int width, int height)
    {
        var ui = UiSystem.For(_host);
        ui.Layout();
        var graphics = ui.Graphics;
        Span<Vector3> corners = stackalloc Vector3[4];
        for (int i = 0; i < graphics.Count; i++)
        {
            var graphic = graphics[i];
            if (graphic.IsDestroyed || !graphic.IsActiveAndEnabled || graphic.RectTransform is not { } rect) continue;
            var colour = graphic.DrawColor.ToRaylib();
            if (colour.A == 0) continue;
            Clip(graphic.ClipRect, height);
            rect.GetWorldCorners(corners);
            // Lower left, lower right, upper right, upper left, in window pixels with y down.
            var c0 = new Vector2(corners[0].X, height - corners[0].Y);
            var c1 = new Vector2(corners[1].X, height - corners[1].Y);
            var c2 = new Vector2(corners[2].X, height - corners[2].Y);
            var c3 = new Vector2(corners[3].X, height - corners[3].Y);
            switch (graphic)
            {
                case Image image:
                    DrawImage(image, c0, c1, c2, c3, colour);
                    break;
                case Nimbis.Engine.UI.Text text:
                    float scale = MathF.Abs(text.Transform.LossyScale.Y);
                    _text.Draw(text, MathF.Min(c0.X, c2.X), MathF.Min(c2.Y, c0.Y), MathF.Abs(c1.X - c0.X), MathF.Abs(c0.Y - c3.Y), scale, colour);
                    break;
            }
        }
        Clip(null, height);
        DrawFocusRing(height);
    }

    /// <summary>
    /// The keyboard focus, while shown: a white ring with a dark rim round the focused button's
    /// picture (twice as bold with clear cues), over everything (the focus is always in the front scope), so it reads on any backdrop.
    /// </summary>
    private void DrawFocusRing(int height)
    {
        var focus = FocusNavigator.For(_host);
        if (!focus.Visible || focus.Focused?.TargetGraphic is not { RectTransform: { } rect } graphic) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var c0 = new Vector2(corners[0].X, height - corners[0].Y);
        var c1 = new Vector2(corners[1].X, height - corners[1].Y);
        var c2 = new Vector2(corners[2].X, height - corners[2].Y);
        var c3 = new Vector2(corners[3].X, height - corners[3].Y);
        if (graphic is Image { PreserveAspect: true, Sprite: { } sprite }) Fit(sprite.Width / (float)sprite.Height, ref c0, ref c1, ref c2, ref c3);
        var min = Vector2.Min(Vector2.Min(c0, c1), Vector2.Min(c2, c3));
        var max = Vector2.Max(Vector2.Max(c0, c1), Vector2.Max(c2, c3));
        // Sized in reference pixels, so it is the same ring round a small button as round a big one.
        float scale = graphic.Canvas?.ScaleFactor ?? 1f;
        float weight = GameSettings.ClearCues ? ClearCuesRing : 1f; // the settings' clearer cues: a ring twice as bold
        float gap = 10f * scale, line = MathF.Max(2f, 10f * scale * weight), rim = MathF.Max(1f, 3f * scale * weight);
        _list.RoundedOutline(Grown(min, max, gap - rim), 1f, 24, line + 2f * rim, new Raylib_cs.Color(41, 50, 65, 220));
        _list.RoundedOutline(Grown(min, max, gap), 1f, 24, line, new Raylib_cs.Color(255, 255, 255, 255));
    }

    // Raylib draws a rounded outline's thickness outward from the rectangle.
    private static Rectangle Grown(Vector2 min, Vector2 max, float by) => new(min.X - by, min.Y - by, max.X - min.X + 2f * by, max.Y - min.Y + 2f * by);

    private void DrawImage(Image image, Vector2 c0, Vector2 c1, Vector2 c2, Vector2 c3, Raylib_cs.Color colour)
    {
        if (image.Sprite is not { } sprite)
        {
            _shapes.Quad(c0, c1, c2, c3, colour);
            return;
        }
        if (image.PreserveAspect) Fit(sprite.Width / (float)sprite.Height, ref c0, ref c1, ref c2, ref c3);
        if (SoftShapes.IsDegenerate(c0, c1, c3)) return; // shrunk to nothing (a closed panel): no picture needed
        float drawn = MathF.Max(Vector2.Distance(c0, c1) / sprite.Width, Vector2.Distance(c0, c3) / sprite.Height);
        _shapes.TexturedQuad(_textures.For(sprite, drawn), c3, c0, c1, c2, 0f, 0f, 1f, 1f, colour);
    }

    // Shrinks the rectangle about its centre along one side until it has the picture's aspect ratio.
    private static void Fit(float aspect, ref Vector2 c0, ref Vector2 c1, ref Vector2 c2, ref Vector2 c3)
    {
        var across = c1 - c0;
        var up = c3 - c0;
        float w = across.Length(), h = up.Length();
        if (w <= 0f || h <= 0f || aspect <= 0f) return;
        var centre = (c0 + c2) * 0.5f;
        if (w / h > aspect) across *= h * aspect / w;
        else up *= w / aspect / h;
        c0 = centre - (across + up) * 0.5f;
        c1 = c0 + across;
        c2 = c1 + up;
        c3 = c0 + up;
    }

    private void Clip(Rect? clip, int height)
    {
        if (clip == _clip) return;
        _clip = clip;
        if (clip is not { } r)
        {
            _list.SetClip(null);
            return;
        }
        int left = (int)MathF.Floor(r.X), right = (int)MathF.Ceiling(r.X + r.Width);
        int bottom = (int)MathF.Floor(r.Y), top = (int)MathF.Ceiling(r.Y + r.Height);
        _list.SetClip(new PixelRect(left, height - top, left + Math.Max(0, right - left), height - top + Math.Max(0, top - bottom)));
    }
}
