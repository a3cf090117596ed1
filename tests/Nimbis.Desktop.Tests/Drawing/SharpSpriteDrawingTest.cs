using System.Numerics;
using Nimbis.Content;
using Nimbis.Desktop.Drawing;
using Nimbis.Desktop.Tests.Support;
using Nimbis.Desktop.Text;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;

namespace Nimbis.Desktop.Tests.Drawing;

/// <summary>
/// A nimbi drawn through the real renderer in the default window and in a 3840 × 2160 one, where
/// the field is 2.25 times larger: the large drawing, scaled back down, is the default one, and its
/// edges are as crisp as the default window's, not the default picture stretched and blurred.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class SharpSpriteDrawingTest
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "sharp-sprite");

    [Fact]
    public void ANimbiInA4KWindowScaledDownMatchesTheDefaultWindowAndKeepsItsEdgesCrisp()
    {
        using var window = OffscreenWindow.Open();
        using var fonts = RaylibFonts.Load();
        var small = Draw(fonts, 540, 960, "default.png");
        var large = Draw(fonts, 3840, 2160, "4k.png");
        const float scale = 2160f / 960f;

        // The nimbi's box, about the middle of each view: one unit each way is more than it covers.
        const int half = 96;
        var down = DownScale(large, 1920 - (int)(half * scale), 1080 - (int)(half * scale), scale, 2 * half);
        double difference = 0, steepSmall = 0, steepLarge = 0;
        for (int y = 0; y < 2 * half; y++)
            for (int x = 0; x < 2 * half; x++)
            {
                var a = small.Pixel(270 - half + x, 480 - half + y);
                var b = down[y * 2 * half + x];
                difference += (Math.Abs(a.R - b.X) + Math.Abs(a.G - b.Y) + Math.Abs(a.B - b.Z)) / 3.0;
            }
        difference /= 4.0 * half * half;
        Assert.True(difference < 6.0, $"the 4K drawing scaled down differs from the default one by {difference:F1} levels a pixel");

        // The steepest step between two neighbours across the outline: a picture painted at its
        // drawn size keeps it; one painted small and stretched spreads it over 2.25 pixels.
        steepSmall = SteepestStep(small, 270 - half, 480, 2 * half);
        steepLarge = SteepestStep(large, 1920 - (int)(half * scale), 1080, (int)(2 * half * scale));
        Assert.True(steepLarge > 0.75 * steepSmall, $"the 4K edge steps by at most {steepLarge:F0} levels, the default one by {steepSmall:F0}: stretched, not painted for its size");
    }

    /// <summary>A still nimbi at the middle of a field camera, drawn into a window of the given size.</summary>
    private static PngImage Draw(RaylibFonts fonts, int width, int height, string file)
    {
        var host = new GameHost(seed: 1) { RethrowExceptions = true };
        RenderRegistry.For(host).SetScreenSize(width, height);
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = LevelScene.OrthographicSize;
        camera.Aspect = LevelScene.FieldAspect;
        camera.BackgroundColor = Color.FromHex("#BFD7EA");
        new GameObject("Nimbi").AddComponent<SpriteRenderer>().Sprite = NimbiArt.Ordinary.Idle;
        host.Step(1f / 60f);
        using var renderer = new GameRenderer(host, fonts);
        return OffscreenWindow.Capture(width, height, Path.Combine(Folder, file), renderer.Draw);
    }

    /// <summary>The square of <paramref name="size"/> pixels of the image from (left, top), each the mean of the <paramref name="scale"/> × scale area it covers.</summary>
    private static Vector3[] DownScale(PngImage image, int left, int top, float scale, int size)
    {
        var result = new Vector3[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int x0 = left + (int)(x * scale), x1 = left + (int)((x + 1) * scale);
                int y0 = top + (int)(y * scale), y1 = top + (int)((y + 1) * scale);
                var sum = Vector3.Zero;
                for (int yy = y0; yy < y1; yy++)
                    for (int xx = x0; xx < x1; xx++)
                    {
                        var p = image.Pixel(xx, yy);
                        sum += new Vector3(p.R, p.G, p.B);
                    }
                result[y * size + x] = sum / ((x1 - x0) * (y1 - y0));
            }
        return result;
    }

    private static double SteepestStep(PngImage image, int left, int y, int width)
    {
        double steepest = 0;
        for (int x = left; x < left + width - 1; x++)
        {
            var a = image.Pixel(x, y);
            var b = image.Pixel(x + 1, y);
            steepest = Math.Max(steepest, (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B)) / 3.0);
        }
        return steepest;
    }
}
