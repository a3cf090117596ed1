/*
 * Checks how the menu nimbi moves: along a closed figure when left alone, one unit a frame towards
 * a near pointer, and back to the figure afterwards. Build makes the nimbi with its camera and
 * sprites, PointerAt places the pointer, and each test steps frames and compares the position, the
 * sprite and the figure's parameter. The parameter moves only while the nimbi is on the figure, so
 * a nimbi drawn away returns to the point it left. The last test watches the same behaviour in the
 * real menu.
 */
using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;

namespace Nimbis.Game.Tests;

/// <summary>
/// The menu nimbi on its figure, after the pointer and back. Most cases use a camera whose world
/// units are screen pixels (the menu's set-up), with the nimbi's parent at the world origin, so
/// local and world positions coincide and the pointer's screen position is its world position.
/// </summary>
public sealed class MenuNimbiPathTest : IDisposable
{
    /// <summary>
    /// The two sprites tell the states apart: the first is shown on the figure, the second while
    /// following the pointer or drifting back. They are compared by reference.
    /// </summary>
    private static readonly Sprite OnFigure = Sprite.FromPixels("on", 1, 1, (_, _) => Color.White);
    private static readonly Sprite Following = Sprite.FromPixels("following", 1, 1, (_, _) => Color.Black);

    private readonly GameFixture _game = new();
    private PathOfTheNimbi _nimbi = null!;

    public void Dispose() => _game.Dispose();

    private Image Image => _nimbi.GetComponent<Image>()!;

    private Vector3 Position => _nimbi.Transform.LocalPosition;

    /// <summary>A nimbi starting at <paramref name="start"/>, converted by a pixel camera (or one whose top-right corner is at <paramref name="corner"/>).</summary>
    private void Build(Vector3 start, Vector2? corner = null)
    {
        var cameraObject = new GameObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        if (corner is { } c)
        {
            // The orthographic size is half the view's height. A corner of (2.5, 4.5) gives a
            // screen of 500 by 900, so the half width is 4.5 * 500 / 900 = 2.5, as asked.
            camera.OrthographicSize = c.Y;
            Screen.SetResolution((int)(c.X * 200f), (int)(c.Y * 200f)); // a screen of the view's shape, so it fills it
        }
        else
        {
            cameraObject.AddComponent<ScreenPixelCamera>();
        }
        var go = new GameObject("Menu Nimbi");
        go.Transform.LocalPosition = start;
        go.AddComponent<Image>();
        _nimbi = go.AddComponent<PathOfTheNimbi>();
        _nimbi.dummyCamera = camera;
        _nimbi.sprites = [OnFigure, Following];
    }

    private void PointerAt(float x, float y) => _game.Host.Input.MovePointer(new Vector2(x, y));

    /// <summary>
    /// The expected point, worked out from the nimbi's own amplitudes and frequencies, as the
    /// frequencies are drawn at random. It is valid only after the first step, which sets them.
    /// </summary>
    private Vector3 FigurePoint(float t) => new(MathF.Cos(t * _nimbi.kx) * _nimbi.cx, MathF.Sin(t * _nimbi.ky) * _nimbi.cy, 0f);

    [Fact]
    public void AmplitudesAreTheScreenCornerRoundedHalfToEvenAndFrequenciesAreDrawnFromTwoToFourteen()
    {
        Build(Vector3.Zero, corner: new Vector2(2.5f, 4.5f));
        _game.Step();
        Assert.Equal(new Vector2(2.5f, 4.5f), _nimbi.Bounds);
        // Both halves go to the even neighbour, 2.5 to 2 and 4.5 to 4; rounding away from zero
        // would give 3 and 5.
        Assert.Equal((2, 4), (_nimbi.cx, _nimbi.cy));
        Assert.InRange(_nimbi.kx, 2, 14);
        Assert.InRange(_nimbi.ky, 2, 14);
    }

    [Fact]
    public void WithThePointerFarAwayItStepsAlongTheFigure()
    {
        Build(Vector3.Zero);
        PointerAt(540f, 960f);
        _game.Step();
        Assert.Equal(new Vector2(540f, 960f), _nimbi.Bounds);
        // The parameter moves on by 0.0005 before the point is taken, so the first frame is
        // already one step along.
        Assert.Equal(FigurePoint(0.0005f), Position);
        Assert.Same(OnFigure, Image.Sprite);
        _game.Step();
        Assert.Equal(FigurePoint(0.001f), Position);
        Assert.Equal(0.001f, _nimbi.T);
    }

    [Theory]
    [InlineData(50f, true)]
    [InlineData(50.5f, false)]
    public void ThePointerAttractsItFromFiftyUnits(float distance, bool follows)
    {
        // The limit is inclusive: at exactly 50 units the nimbi moves from 100 to 101 and its
        // parameter waits, while at 50.5 it takes a step on the figure.
        Build(new Vector3(100f, 100f, 0f));
        PointerAt(100f + distance, 100f);
        _game.Step();
        if (follows)
        {
            Assert.Equal(new Vector3(101f, 100f, 0f), Position);
            Assert.Same(Following, Image.Sprite);
            Assert.Equal(0f, _nimbi.T);
        }
        else
        {
            Assert.Equal(FigurePoint(0.0005f), Position);
            Assert.Same(OnFigure, Image.Sprite);
        }
    }

    [Fact]
    public void AwayFromTheFigureOnBothAxesItDriftsBackTwoUnitsAFrameWithTheFigureWaiting()
    {
        Build(new Vector3(100f, 100f, 0f));
        PointerAt(130f, 130f);
        _game.Step(10);
        var away = Position;
        // Ten steps of one unit along the diagonal come to about 7.07 on each axis, so neither
        // coordinate matches the figure point any more.
        Assert.True(away.X > 106f && away.Y > 106f);

        PointerAt(540f, 960f);
        _game.Step();
        Assert.Equal(2f, Vector3.Distance(away, Position), 3);
        Assert.Same(Following, Image.Sprite);
        Assert.Equal(0f, _nimbi.T);
        // The point to return to is still the one where the nimbi was drawn away.
        Assert.Equal(new Vector3(100f, 100f, 0f), _nimbi.NewPosition);
    }

    [Fact]
    public void OneRoundedCoordinateBackOnTheFigurePointIsEnoughToJumpOntoIt()
    {
        Build(new Vector3(100f, 100f, 0f));
        PointerAt(130f, 100f);
        _game.Step(10);
        // Only x has changed; y is still 100, as on the figure point. That one match is enough, so
        // the next frame goes straight to the figure instead of drifting back by two units.
        Assert.Equal(new Vector3(110f, 100f, 0f), Position);

        PointerAt(540f, 960f);
        _game.Step();
        Assert.Equal(FigurePoint(0.0005f), Position);
        Assert.Same(OnFigure, Image.Sprite);
    }

    [Fact]
    public void TheParameterWrapsToZeroInsteadOfReachingTwoPi()
    {
        Build(Vector3.Zero);
        _game.Step();
        float previous = _nimbi.T;
        int steps = 1;
        // Ends when the parameter falls, which happens only at the wrap. The curve is called
        // directly, without a frame and its pointer check, for the thousands of steps.
        while (_nimbi.T >= previous)
        {
            Assert.True(_nimbi.T < PathOfTheNimbi.TwoPi);
            previous = _nimbi.T;
            _nimbi.FollowLissajousCurve();
            steps++;
        }
        Assert.Equal(0f, _nimbi.T);
        // Two pi divided by 0.0005 is about 12566; the range leaves room for the rounding that
        // float additions gather.
        Assert.InRange(steps, 12560, 12570);
        Assert.True(PathOfTheNimbi.TwoPi - previous <= PathOfTheNimbi.ParameterStep);
    }

    [Fact]
    public void APositionOutsideTheScreenIsClampedInTheSameFrame()
    {
        Build(new Vector3(10f, -10f, 0f), corner: new Vector2(2.5f, 4.5f));
        _game.Step();
        // The figure itself reaches only 2 and 4 here, so landing on the corner at 2.5 and -4.5
        // shows the clamp at work.
        Assert.Equal(new Vector3(2.5f, -4.5f, 0f), Position);
    }

    [Fact]
    public void InTheRealMenuTheNimbiGlidesAcrossTheScreenAndStaysOnIt()
    {
        using var menu = new MainMenuFixture();
        menu.Start();
        // More than 50 units from any point on the screen, so the pointer cannot draw the nimbi
        // off its figure during the sweep.
        menu.Host.Input.MovePointer(new Vector2(-500f, -500f));
        var path = menu.Menu.Nimbi;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        // At 0.0005 a frame the parameter covers about 1.5, and the lowest frequency of 2 turns
        // that into 3 radians, nearly half a swing.
        for (int frame = 0; frame < 3000; frame++)
        {
            menu.Step();
            var p = path.Transform.Position;
            (minX, maxX, minY, maxY) = (MathF.Min(minX, p.X), MathF.Max(maxX, p.X), MathF.Min(minY, p.Y), MathF.Max(maxY, p.Y));
        }
        Assert.InRange(minX, -0.01f, 540.01f);
        Assert.InRange(maxX, -0.01f, 540.01f);
        Assert.InRange(minY, -0.01f, 960.01f);
        Assert.InRange(maxY, -0.01f, 960.01f);
        // A good part of the screen is swept, not a corner of it.
        Assert.True(maxX - minX > 150f || maxY - minY > 250f, $"Swept only x {minX}..{maxX}, y {minY}..{maxY}.");

        // The pointer beside the nimbi draws it in, pixel for pixel.
        var at = path.Transform.Position;
        // Within the 50 units of attraction and level with the nimbi, so the whole one-unit step
        // shows up in x.
        menu.Host.Input.MovePointer(new Vector2(at.X + 40f, at.Y));
        menu.Step();
        Assert.Equal(at.X + 1f, path.Transform.Position.X, 3);
    }
}
