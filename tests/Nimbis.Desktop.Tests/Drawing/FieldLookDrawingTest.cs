using System.Numerics;
using Nimbis.Content;
using Nimbis.Desktop.Drawing;
using Nimbis.Desktop.Tests.Support;
using Nimbis.Desktop.Text;
using Nimbis.Engine.Core;
using Nimbis.Engine.Physics;
using Color = Nimbis.Engine.Rendering.Color;

namespace Nimbis.Desktop.Tests.Drawing;

/// <summary>
/// Level 1 of the real content, played headless and drawn through the real renderer: walls at
/// each stage of wear, a nimbi trapped in a tinted pocket, a drag with its arrow head and preview,
/// and a refused press. The pictures stay in the test output folder (field-look/) for a person to
/// look at; the checks read the pixels where each of those should show.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class FieldLookDrawingTest : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private const float PixelsPerUnit = Height / (2f * LevelScene.OrthographicSize);
    private const float Frame = 1f / 60f;

    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "field-look");

    private readonly ContentHost _content = new(seed: 7, Width, Height);

    private GameHost Host => _content.Host;

    public void Dispose() => _content.Dispose();

    [Fact]
    public void WearTrappedPocketsPreviewAndRefusalShowOnTheField()
    {
        StartLevelOne();
        var nimbis = Host.World.ComponentsOfType<Nimbi>().ToArray();
        Assert.True(nimbis.Length >= 2, $"level 1 has {nimbis.Length} nimbis");
        // Held still: one in the lower left, to be walled in; the others high on the right. The
        // walled-in one sits where no probe of the trap test passes the ends of a wall's collider.
        Hold(nimbis[0], new Vector2(-1.9f, -2.55f));
        for (int i = 1; i < nimbis.Length; i++) Hold(nimbis[i], new Vector2(1.9f, 4.4f - 0.6f * i));

        var worn = Tap(new Vector2(0f, 3f));
        Tap(new Vector2(0f, -1f));
        var critical = Drag(new Vector2(1f, 0f), new Vector2(1f, 1f));
        Drag(new Vector2(-1f, -2f), new Vector2(-1f, -3f));
        worn.health = 5;
        critical.health = 2;
        Run(60);
        Assert.True(nimbis[0].isTrapped, "the walled-in nimbi is trapped");

        // A drag from (2, 0) one unit down: the preview spans x = 2 from the wall at y = -1 to the one at y = 3.
        Press(new Vector2(2f, 0f));
        Run(1);
        Move(new Vector2(2f, -1f));
        Run(3);

        using var window = OffscreenWindow.Open();
        using var fonts = RaylibFonts.Load();
        using var renderer = new GameRenderer(Host, fonts);
        var field = OffscreenWindow.Capture(Width, Height, Path.Combine(Folder, "field.png"), renderer.Draw);

        var backdropBeside = field.Pixel(X(0.5f), Y(-1.6f));
        Assert.True(Distance(Rgb(WallTemplates.WallColour), field.Pixel(X(-2f), Y(-1f))) < 40, "a fresh wall keeps its colour");
        Assert.True(Distance(Rgb(WallTemplates.WallColour), field.Pixel(X(-2f), Y(3f))) > 60, "a worn wall looks worn");
        Assert.True(ShareAlong(field, x: 1f, fromY: -0.5f, toY: 2.5f, p => p.R > p.B + 60 && p.R > p.G + 60) > 0.8f, "a critical wall looks red");
        var tinted = field.Pixel(X(-2.5f), Y(-1.6f));
        Assert.True(tinted.R > backdropBeside.R + 10 && tinted.G > backdropBeside.G + 10 && tinted.B > backdropBeside.B + 10,
            $"the trapped pocket looks lit: {tinted} beside {backdropBeside}");
        var preview = field.Pixel(X(2f), Y(1.8f));
        var open = field.Pixel(X(2.4f), Y(1.8f));
        Assert.True(Distance(preview, open) > 25, $"the preview shows faintly: {preview} against {open}");
        Assert.True(Distance(preview, Rgb(WallTemplates.WallColour)) > 60, "the preview is fainter than a wall");
        var head = field.Pixel(X(2f), Y(-1.2f));
        Assert.True(Distance(head, Rgb(WallTemplates.ArrowColour)) < 40, $"the arrow's head is drawn past its line: {head}");

        Release(new Vector2(2f, -1f));
        Run(40);
        Press(new Vector2(0f, 3f));
        Run(2);
        var refused = OffscreenWindow.Capture(Width, Height, Path.Combine(Folder, "refused.png"), renderer.Draw);
        Assert.True(Distance(refused.Pixel(X(0.16f), Y(3f)), Rgb(WallArt.RefusalColour)) < 50, "a press on a wall shows the refusal sign");
    }

    private void StartLevelOne()
    {
        Run(5);
        GameManager.Instance.StartGame();
        Host.RunUntil(() => !LevelManager.doNotTouch && Host.World.ComponentsOfType<Nimbi>().Any(), 600);
        Run(10);
        Assert.False(LevelManager.doNotTouch, "drawing is open in level 1");
    }

    private static void Hold(Nimbi nimbi, Vector2 at)
    {
        foreach (var walker in nimbi.GameObject.GetComponents<RandomWalks>()) walker.Enabled = false;
        var body = nimbi.GameObject.GetComponent<Rigidbody2D>()!;
        body.Velocity = Vector2.Zero;
        nimbi.Transform.Position = new Vector3(at, 0f);
    }

    private Wall Tap(Vector2 at) => Drag(at, at);

    private Wall Drag(Vector2 from, Vector2 to)
    {
        var spawner = Host.World.ComponentsOfType<WallSpawner>().Single();
        int before = spawner.wallObjects.Count;
        Host.Drag(ToScreen(from), ToScreen(to));
        Assert.Equal(before + 1, spawner.wallObjects.Count);
        var wall = spawner.wallObjects[^1].GetComponent<Wall>()!;
        Host.RunUntil(() => !wall.draw, 200);
        return wall;
    }

    private void Press(Vector2 world) => Host.Input.PressPointer(ToScreen(world));

    private void Move(Vector2 world) => Host.Input.MovePointer(ToScreen(world));

    private void Release(Vector2 world) => Host.Input.ReleasePointer(ToScreen(world));

    private void Run(int frames) => Host.Run(frames, Frame);

    /// <summary>The share of the pixels down the column at world x, between two world heights, that pass <paramref name="test"/>.</summary>
    private static float ShareAlong(PngImage image, float x, float fromY, float toY, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int top = Y(toY), bottom = Y(fromY);
        int passed = 0;
        for (int y = top; y <= bottom; y++) if (test(image.Pixel(X(x), y))) passed++;
        return (float)passed / (bottom - top + 1);
    }

    private static int X(float world) => (int)MathF.Round(Width / 2f + world * PixelsPerUnit);

    private static int Y(float world) => (int)MathF.Round(Height / 2f - world * PixelsPerUnit);

    private static (byte R, byte G, byte B, byte A) Rgb(Color c) => ((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f), 255);

    private static int Distance((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b)
        => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
