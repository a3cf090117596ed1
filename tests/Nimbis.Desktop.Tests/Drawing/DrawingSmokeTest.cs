using System.Numerics;
using Nimbis.Desktop.Drawing;
using Nimbis.Desktop.Tests.Support;
using Nimbis.Desktop.Text;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;
using Color = Nimbis.Engine.Rendering.Color;

namespace Nimbis.Desktop.Tests.Drawing;

/// <summary>
/// Small scenes drawn through the real renderer into an offscreen target under a virtual display,
/// checked pixel by pixel where the scene puts something. The pictures stay in the test output
/// folder (drawing-smoke/) for a person to look at.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class DrawingSmokeTest
{
    private const int Width = 540;
    private const int Height = 960;

    // 960 px over 10 world units: 96 pixels a unit, the camera's centre at the window's centre.
    private const float PixelsPerUnit = 96f;

    private static readonly Color Sky = Color.FromRgba(40, 90, 160);
    private static readonly Color Red = Color.FromRgba(230, 40, 40);
    private static readonly Color Blue = Color.FromRgba(30, 60, 230);

    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "drawing-smoke");

    [Fact]
    public void DrawsLinesAndSpritesWhereTheCameraSeesThem()
    {
        var host = new GameHost { RethrowExceptions = true };
        AddCamera();
        // A round-capped line at y = 2 over a white square drawn before it; a tapered square-ended line at y = −1.
        AddLine(new Vector3(-2f, 2f, 0f), new Vector3(2f, 2f, 0f), 0.3f, 0.3f, Red, Red, caps: 6, order: 1);
        AddLine(new Vector3(-2f, -1f, 0f), new Vector3(2f, -1f, 0f), 0.2f, 0.6f, Color.Green, Color.Yellow, caps: 0, order: 0);
        var square = Sprite.FromPixels("square", 10, 10, (_, _) => Color.White, pixelsPerUnit: 10f);
        AddSprite(square, new Vector3(0f, 2f, 0f), order: 0);
        // Red on the left, blue on the right: turned a quarter counter-clockwise, and mirrored.
        var halves = Sprite.FromPixels("halves", 40, 20, (x, _) => x < 20 ? Red : Blue, pixelsPerUnit: 20f);
        AddSprite(halves, new Vector3(-1.5f, -3.5f, 0f), rotation: 90f);
        AddSprite(halves, new Vector3(1.5f, -3.5f, 0f), flipX: true);

        var image = Render(host, "world.png");

        AssertNear(Sky, image, 30, 30);
        var (cx, cy) = ToPixel(0f, 2f);
        AssertNear(Red, image, cx, cy); // the line over the square
        AssertNear(Color.White, image, cx, cy + 30);
        AssertNear(Red, image, ToPixel(2.1f, 2f)); // inside the round cap past the end point
        var (edgeX, _) = ToPixel(-1.5f, 2f); // beside the square: the line's upper edge against the sky
        AssertHasBlendedEdge(image, edgeX, cy - 20, cy - 10, Sky, Red);

        AssertNear(Sky, image, ToPixel(2.1f, -1f)); // square end: nothing past the point
        AssertNear(Color.Green, image, ToPixel(-1.9f, -1f), tolerance: 60);
        AssertNear(Color.Yellow, image, ToPixel(1.9f, -1f), tolerance: 60);
        AssertNear(Sky, image, ToPixel(-1.8f, -1.2f)); // 0.2 below the thin start: outside its half width of ~0.11
        AssertNear(Color.Yellow, image, ToPixel(1.8f, -1.2f), tolerance: 60); // within the wide end's ~0.29

        AssertNear(Blue, image, ToPixel(-1.5f, -3.0f)); // the right half turned up
        AssertNear(Red, image, ToPixel(-1.5f, -4.0f));
        AssertNear(Blue, image, ToPixel(1.0f, -3.5f)); // the right half mirrored to the left
        AssertNear(Red, image, ToPixel(2.0f, -3.5f));
    }

    [Fact]
    public void DrawsImagesAndTextOverTheWorldScaledToTheWindow()
    {
        var host = new GameHost { RethrowExceptions = true };
        AddCamera();
        var canvas = new GameObject("canvas").AddComponent<Canvas>(); // laid out at 1080 × 1920: half scale here
        var bar = AddElement(canvas.Transform, new Vector2(0.5f, 1f), new Vector2(1080f, 200f), new Vector2(0f, -100f));
        bar.GameObject.AddComponent<Image>().Color = Color.FromRgba(20, 20, 30);
        var label = AddElement(bar.Transform, new Vector2(0.5f, 0.5f), new Vector2(1000f, 200f), Vector2.Zero).GameObject.AddComponent<Nimbis.Engine.UI.Text>();
        label.Value = "LEVEL 10";
        label.FontSize = 80;
        label.Color = Color.White;
        var faded = AddElement(canvas.Transform, new Vector2(0.5f, 0f), new Vector2(400f, 400f), new Vector2(0f, 300f));
        faded.GameObject.AddComponent<Image>().Color = Color.White;
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;

        var image = Render(host, "ui.png");

        AssertNear(Color.FromRgba(20, 20, 30), image, 10, 10); // the bar: the top 100 pixels
        AssertNear(Sky, image, 10, 120);
        var ink = InkColumns(image, 0, 100, minimum: 200);
        Assert.True(ink.Count > 60, $"Only {ink.Count} columns of the bar carry white text.");
        double centre = ink.Average();
        Assert.InRange(centre, 255, 285); // centred in the window
        Assert.InRange(ink.Max() - ink.Min(), 120, 260); // 40 px capitals, eight of them

        var (r, g, b, _) = image.Pixel(270, Height - 150); // white at half alpha over the sky
        Assert.InRange(r, 140, 155);
        Assert.InRange(g, 165, 180);
        Assert.InRange(b, 200, 215);
    }

    private static PngImage Render(GameHost host, string name)
    {
        using var window = OffscreenWindow.Open();
        using var fonts = RaylibFonts.Load();
        using var renderer = new GameRenderer(host, fonts);
        RenderRegistry.For(host).SetScreenSize(Width, Height);
        host.Step(1f / 60f);
        return OffscreenWindow.Capture(Width, Height, Path.Combine(Folder, name), renderer.Draw);
    }

    private static void AddCamera()
    {
        var go = new GameObject("camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = go.AddComponent<Camera>();
        camera.BackgroundColor = Sky;
    }

    private static void AddLine(Vector3 from, Vector3 to, float startWidth, float endWidth, Color start, Color end, int caps, int order)
    {
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions([from, to]);
        line.StartWidth = startWidth;
        line.EndWidth = endWidth;
        line.StartColor = start;
        line.EndColor = end;
        line.NumCapVertices = caps;
        line.SortingOrder = order;
    }

    private static void AddSprite(Sprite sprite, Vector3 position, float rotation = 0f, bool flipX = false, int order = 0)
    {
        var go = new GameObject(sprite.Name);
        go.Transform.Position = position;
        go.Transform.LocalRotation = rotation;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.FlipX = flipX;
        renderer.SortingOrder = order;
    }

    private static RectTransform AddElement(Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = new GameObject("element");
        go.Transform.SetParent(parent, keepWorldPosition: false);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorTo(anchor);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    private static (int X, int Y) ToPixel(float x, float y) => ((int)(Width / 2f + x * PixelsPerUnit), (int)(Height / 2f - y * PixelsPerUnit));

    private static void AssertNear(Color expected, PngImage image, (int X, int Y) at, int tolerance = 12) => AssertNear(expected, image, at.X, at.Y, tolerance);

    private static void AssertNear(Color expected, PngImage image, int x, int y, int tolerance = 12)
    {
        Color32 e = expected;
        var (r, g, b, _) = image.Pixel(x, y);
        int difference = Math.Abs(r - e.R) + Math.Abs(g - e.G) + Math.Abs(b - e.B);
        Assert.True(difference <= tolerance, $"Pixel ({x}, {y}) is ({r}, {g}, {b}); expected about ({e.R}, {e.G}, {e.B}).");
    }

    // A soft edge: going down a column from one colour to the other there is a pixel of neither.
    private static void AssertHasBlendedEdge(PngImage image, int x, int fromY, int toY, Color outside, Color inside)
    {
        Color32 o = outside, i = inside;
        for (int y = fromY; y <= toY; y++)
        {
            var (r, g, b, _) = image.Pixel(x, y);
            int toOutside = Math.Abs(r - o.R) + Math.Abs(g - o.G) + Math.Abs(b - o.B);
            int toInside = Math.Abs(r - i.R) + Math.Abs(g - i.G) + Math.Abs(b - i.B);
            if (toOutside > 40 && toInside > 40) return;
        }
        Assert.Fail($"No blended pixel in column {x} from y {fromY} to {toY}: the edge is hard.");
    }

    // The columns in rows [top, bottom) that hold a near-white pixel.
    private static List<int> InkColumns(PngImage image, int top, int bottom, int minimum)
    {
        var columns = new List<int>();
        for (int x = 0; x < image.Width; x++)
        {
            for (int y = top; y < bottom; y++)
            {
                var (r, g, b, _) = image.Pixel(x, y);
                if (r < minimum || g < minimum || b < minimum) continue;
                columns.Add(x);
                break;
            }
        }
        return columns;
    }
}
