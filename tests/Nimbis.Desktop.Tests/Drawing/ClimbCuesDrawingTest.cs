using System.Numerics;
using Nimbis.Content;
using Nimbis.Desktop.Drawing;
using Nimbis.Desktop.Tests.Support;
using Nimbis.Desktop.Text;
using Nimbis.Engine.Core;
using Nimbis.Engine.Physics;

namespace Nimbis.Desktop.Tests.Drawing;

/// <summary>
/// Level 1 of the real content drawn through the real renderer with the cues that tell a player
/// where they stand: a held drag whose wall would trap a nimbi lights that pocket faintly, and the
/// bar's count of slips left with the plain note when none is left. The pictures stay in the test
/// output folder (climb-cues/) for a person to look at; the checks read the pixels.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class ClimbCuesDrawingTest : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private const float PixelsPerUnit = Height / (2f * LevelScene.OrthographicSize);
    private const float Frame = 1f / 60f;

    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "climb-cues");

    private readonly ContentHost _content = new(seed: 11, Width, Height);

    private GameHost Host => _content.Host;

    public void Dispose() => _content.Dispose();

    [Fact]
    public void AForeseenTrapLightsItsPocketFaintlyAndTheLastSlipIsSaidPlainly()
    {
        Run(5);
        GameManager.Instance.StartGame();
        Host.RunUntil(() => !LevelManager.doNotTouch && Host.World.ComponentsOfType<Nimbi>().Any(), 600);
        Run(10);
        var nimbis = Host.World.ComponentsOfType<Nimbi>().ToArray();
        // One held in the right of the band between the walls at y = 3 and y = -1; the others high on the left.
        Hold(nimbis[0], new Vector2(2.45f, 1f));
        for (int i = 1; i < nimbis.Length; i++) Hold(nimbis[i], new Vector2(-1.9f, 4.4f - 0.6f * i));
        Host.Drag(ToScreen(new Vector2(0f, 3f)), ToScreen(new Vector2(0f, 3f)));
        Host.Drag(ToScreen(new Vector2(0f, -1f)), ToScreen(new Vector2(0f, -1f)));
        Run(40);

        // A drag from (2, 0) one unit down: the wall at x = 2 would close the band's right end round the nimbi.
        Host.Input.PressPointer(ToScreen(new Vector2(2f, 0f)));
        Run(1);
        Host.Input.MovePointer(ToScreen(new Vector2(2f, -1f)));
        Run(2);
        Assert.Contains(nimbis[0], Host.World.ComponentsOfType<TrapPreview>().Single().Foreseen);

        using var window = OffscreenWindow.Open();
        using var fonts = RaylibFonts.Load();
        using var renderer = new GameRenderer(Host, fonts);
        var held = OffscreenWindow.Capture(Width, Height, Path.Combine(Folder, "foreseen.png"), renderer.Draw);
        var lit = held.Pixel(X(2.6f), Y(2.2f));
        var beside = held.Pixel(X(-0.5f), Y(2.2f));
        int lift = (lit.R - beside.R) + (lit.G - beside.G) + (lit.B - beside.B);
        Assert.True(lift > 15, $"the foreseen pocket looks faintly lit: {lit} beside {beside}");

        Host.Input.ReleasePointer(ToScreen(new Vector2(2f, -1f)));
        Run(40);
        Assert.True(nimbis[0].isTrapped, "the release trapped what the preview foresaw");
        var trapped = OffscreenWindow.Capture(Width, Height, Path.Combine(Folder, "trapped.png"), renderer.Draw).Pixel(X(2.6f), Y(2.2f));
        int trappedLift = (trapped.R - beside.R) + (trapped.G - beside.G) + (trapped.B - beside.B);
        Assert.True(trappedLift > lift, $"the trapped pocket is lit more than the foreseen one: {trapped} against {lit}");

        // Level 1's three nimbis forgive one loss: after it, none is left, and the note says so.
        Player.Instance.nimbiCount--;
        Run(3);
        var bar = Host.World.ComponentsOfType<NavUIScript>().Single();
        Assert.Equal(NavUIScript.NoSlipsText, bar.slipsLabel!.Value);
        Assert.True(bar.LastSlipNoteShowing);
        OffscreenWindow.Capture(Width, Height, Path.Combine(Folder, "last-slip.png"), renderer.Draw);
    }

    private static void Hold(Nimbi nimbi, Vector2 at)
    {
        var body = nimbi.GameObject.GetComponent<Rigidbody2D>()!;
        body.Simulated = false;
        nimbi.Transform.Position = new Vector3(at, 0f);
    }

    private void Run(int frames) => Host.Run(frames, Frame);

    private static int X(float world) => (int)MathF.Round(Width / 2f + world * PixelsPerUnit);

    private static int Y(float world) => (int)MathF.Round(Height / 2f - world * PixelsPerUnit);
}
