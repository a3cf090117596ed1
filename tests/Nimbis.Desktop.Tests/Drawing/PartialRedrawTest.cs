/*
 * Checks that redrawing only the changed rectangles leaves the same pixels as drawing the frame
 * whole. Each step advances the game, records a frame, compares it with the one before and plays
 * the list once per changed rectangle into the kept target, which is not cleared in between. At
 * three moments AssertSame plays the latest list in full into a second target and compares the
 * bytes. The kept target and the diff must advance together, or stale pixels would remain.
 */
using Nimbis.Content;
using Nimbis.Desktop.Drawing;
using Nimbis.Desktop.Tests.Support;
using Nimbis.Desktop.Text;
using Nimbis.Engine.Core;
using Raylib_cs;

namespace Nimbis.Desktop.Tests.Drawing;

/// <summary>
/// The real menu and level 1, drawn frame after frame into one target where only what changed is
/// redrawn, as the window does; at several moments the target must be, pixel for pixel, the frame
/// drawn whole. The pictures stay in the test output folder (partial-redraw/) when they differ.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class PartialRedrawTest : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private const float Frame = 1f / 60f;

    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "partial-redraw");

    private readonly ContentHost _content = new(seed: 11, Width, Height);

    private GameHost Host => _content.Host;

    public void Dispose() => _content.Dispose();

    [Fact]
    public void RedrawingOnlyWhatChangedGivesTheFrameDrawnWhole()
    {
        using var window = OffscreenWindow.Open();
        using var fonts = RaylibFonts.Load();
        using var renderer = new GameRenderer(Host, fonts);
        var kept = Raylib.LoadRenderTexture(Width, Height);
        var whole = Raylib.LoadRenderTexture(Width, Height);
        var diff = new FrameDiff();
        // Guards against an empty success: if each frame were redrawn whole, the pictures would
        // match without testing partial drawing.
        int partialFrames = 0;
        try
        {
            void Step(int frames)
            {
                for (int i = 0; i < frames; i++)
                {
                    Host.Step(Frame);
                    // Record runs with the kept target bound because it may itself draw, as it
                    // does with the placeholder when there is no camera.
                    Raylib.BeginTextureMode(kept);
                    Rlgl.LoadIdentity();
                    bool recorded = renderer.Record();
                    Raylib.EndTextureMode();
                    if (!recorded)
                    {
                        // The target no longer holds the frame the diff remembers, so the next
                        // recorded frame has to be drawn whole.
                        diff.Forget(); // no camera for a moment: the placeholder was drawn whole
                        continue;
                    }
                    diff.Compare(renderer.List);
                    // A frame in which nothing changed counts too: Whole is false, no rectangle is
                    // played, and the target keeps its picture.
                    if (!diff.Whole) partialFrames++;
                    Raylib.BeginTextureMode(kept);
                    Rlgl.LoadIdentity();
                    foreach (var rect in diff.Changed) renderer.List.Play(rect);
                    Raylib.EndTextureMode();
                }
            }

            Step(40); // the menu, its nimbi gliding
            AssertSame(kept, whole, renderer, "menu");
            GameManager.Instance.StartGame(); // the menu fades out, the level comes in
            Step(90);
            AssertSame(kept, whole, renderer, "level-start");
            // Waiting goes through Step, not the host alone, so the frames passed meanwhile also
            // reach the diff and the kept target.
            RunUntil(() => !LevelManager.doNotTouch, 600, () => Step(1));
            Step(60); // nimbis bouncing in level 1
            AssertSame(kept, whole, renderer, "level");
            Assert.True(partialFrames > 100, $"only {partialFrames} frames were drawn in part");
        }
        finally
        {
            Raylib.UnloadRenderTexture(kept);
            Raylib.UnloadRenderTexture(whole);
        }
    }

    /// <summary>
    /// Replays the list as the last step left it, so that step must have recorded a frame and
    /// nothing may be recorded in between.
    /// </summary>
    private static void AssertSame(RenderTexture2D kept, RenderTexture2D whole, GameRenderer renderer, string name)
    {
        Raylib.BeginTextureMode(whole);
        Rlgl.LoadIdentity();
        renderer.List.Play(renderer.List.Target);
        Raylib.EndTextureMode();
        var a = Pixels(kept);
        var b = Pixels(whole);
        int differing = 0, first = -1;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] == b[i]) continue;
            if (differing++ == 0) first = i;
        }
        if (differing == 0) return;
        Save(kept, Path.Combine(Folder, name + "-partial.png"));
        Save(whole, Path.Combine(Folder, name + "-whole.png"));
        // Four bytes make a pixel, and the texture's rows run from the bottom up. Byte 4326 is
        // pixel 1081, column 1 of stored row 2, reported as (1, 957).
        int pixel = first / 4;
        Assert.Fail($"{name}: {differing} bytes differ, the first at ({pixel % Width}, {Height - 1 - pixel / Width}).");
    }

    /// <summary>
    /// Copies the bytes into a managed array before the native image is unloaded. Rows stay
    /// bottom-up, which does no harm as both targets are read the same way.
    /// </summary>
    private static unsafe byte[] Pixels(RenderTexture2D target)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void Save(RenderTexture2D target, string path)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        // Turns the bottom-up rows over so that the saved picture stands upright.
        Raylib.ImageFlipVertical(ref image);
        Directory.CreateDirectory(Folder);
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }
}
