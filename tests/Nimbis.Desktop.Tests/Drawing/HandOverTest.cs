using Nimbis.Desktop.Drawing;
using Nimbis.Desktop.Tests.Support;
using Nimbis.Desktop.Text;
using Nimbis.Engine.Core;
using Raylib_cs;

namespace Nimbis.Desktop.Tests.Drawing;

/// <summary>
/// The real content handing over between the menu and levels (play, restart, quit, play again): the
/// frames without a camera in between keep the last frame, and the start-up placeholder ("Loading")
/// never flashes once the game has drawn.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class HandOverTest : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly ContentHost _content = new(seed: 3, 540, 960);

    private GameHost Host => _content.Host;

    public void Dispose() => _content.Dispose();

    [Fact]
    public void FramesWithoutACameraBetweenScenesKeepTheLastFrame()
    {
        using var window = OffscreenWindow.Open();
        using var fonts = RaylibFonts.Load();
        using var renderer = new GameRenderer(Host, fonts);
        var target = Raylib.LoadRenderTexture(540, 960);
        int held = 0, placeholders = 0;
        try
        {
            void Step(int frames)
            {
                for (int i = 0; i < frames; i++)
                {
                    Host.Step(Frame);
                    Raylib.BeginTextureMode(target);
                    bool recorded = renderer.Record();
                    Raylib.EndTextureMode();
                    if (recorded || !renderer.HasDrawnGame) continue;
                    if (renderer.HoldsLastFrame) held++;
                    else placeholders++;
                }
            }

            Step(30); // the menu
            Assert.True(renderer.HasDrawnGame);
            GameManager.Instance.StartGame();
            Step(240);
            GameManager.Instance.RestartLevel();
            Step(240);
            GameManager.Instance.QuitLevel();
            Step(240);
            GameManager.Instance.StartGame();
            Step(240);

            Assert.True(held > 0, "no frame without a camera came between the scenes; the hand-over this test is about did not happen");
            Assert.Equal(0, placeholders);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
