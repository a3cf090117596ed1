/*
 * Checks how Camera maps between screen pixels and world units, fits a set aspect into the screen,
 * and is listed, ordered and chosen as Main. The cameras are created through MakeCamera without
 * naming a host; they register with the current one, whose RenderRegistry holds the screen size
 * and the camera list. Screen and Camera.Main are static views of that same host, so creating
 * another host changes what they return.
 */
using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;

namespace Nimbis.Engine.Tests.Rendering;

public class CameraTest
{
    private readonly GameHost _host = new() { RethrowExceptions = true };

    /// <summary>
    /// Without a tag the object keeps its default one, so the camera can become Main only by its
    /// place in the list.
    /// </summary>
    private static Camera MakeCamera(string name, string? tag = null, Vector3 position = default)
    {
        var go = new GameObject(name);
        if (tag is not null) go.Tag = tag;
        go.Transform.Position = position;
        return go.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(0f, 0f, -2.8125f, -5f)]
    [InlineData(540f, 960f, 2.8125f, 5f)]
    [InlineData(540f, 0f, 2.8125f, -5f)]
    [InlineData(0f, 960f, -2.8125f, 5f)]
    [InlineData(270f, 480f, 0f, 0f)]
    [InlineData(405f, 720f, 1.40625f, 2.5f)]
    public void PortraitScreenMapsOntoTheOrthographicView(float sx, float sy, float wx, float wy)
    {
        // The default screen is 540 by 960, an aspect of 0.5625. With a half height of 5 the half
        // width is 2.8125, so pixel x 405, three quarters across, lands at 1.40625.
        var camera = MakeCamera("cam", Camera.MainCameraTag, new Vector3(0f, 0f, -10f));

        Assert.Equal(0.5625f, camera.Aspect);
        Assert.Equal(2.8125f, camera.OrthographicHalfWidth);
        var world = camera.ScreenToWorldPoint(new Vector3(sx, sy, 0f));
        Assert.Equal(new Vector3(wx, wy, -10f), world); // depth 0 lands on the camera's own z
        Assert.Equal(new Vector3(sx, sy, 0f), camera.WorldToScreenPoint(world));
    }

    [Fact]
    public void ViewFollowsCameraPositionSizeAndScreen()
    {
        var camera = MakeCamera("cam", position: new Vector3(1f, 2f, 0f));
        camera.OrthographicSize = 10f;
        // OrthographicSize is half the view's height, so pixel (0, 0) lies 10 below the camera and
        // 10 * 0.5625 = 5.625 to its left.
        Assert.Equal(new Vector3(1f - 5.625f, 2f - 10f, 0f), camera.ScreenToWorldPoint(Vector3.Zero));

        // The camera has no aspect of its own yet, so it follows the new screen at once.
        Screen.SetResolution(960, 540);
        Assert.Equal((960, 540), (Screen.Width, Screen.Height));
        Assert.Equal((960, 540), (camera.PixelWidth, camera.PixelHeight));
        Assert.Equal(16f / 9f, camera.Aspect, 5);
        var corner = camera.ScreenToWorldPoint(new Vector3(960f, 540f, 0f));
        // The half width is now 10 * 16 / 9, about 17.78, added to the camera's x of 1.
        Assert.Equal(1f + 160f / 9f, corner.X, 5);
        Assert.Equal(12f, corner.Y);

        camera.Aspect = 1f; // a fixed aspect until reset
        Assert.Equal(1f, camera.Aspect);
        camera.ResetAspect();
        Assert.Equal(16f / 9f, camera.Aspect, 5);
        Assert.Equal(new Nimbis.Engine.UI.Rect(0f, 0f, 960f, 540f), camera.PixelRect);
    }

    // A set aspect is drawn into the largest centred rectangle of that shape: bars at the sides of a
    // wide screen, above and below in a narrow one; the pointer maps through the same rectangle.
    [Theory]
    [InlineData(1600, 900, 546.875f, 0f, 506.25f, 900f)]
    [InlineData(400, 1000, 0f, 144.44444f, 400f, 711.1111f)]
    [InlineData(540, 960, 0f, 0f, 540f, 960f)]
    [InlineData(4000, 300, 1915.625f, 0f, 168.75f, 300f)]
    public void SetAspectIsFittedIntoTheScreenCentred(int width, int height, float x, float y, float w, float h)
    {
        var camera = MakeCamera("cam", Camera.MainCameraTag, new Vector3(1f, 2f, -10f));
        // Set before the resolution changes, so the test also shows that a set aspect survives a
        // new screen size.
        camera.Aspect = 9f / 16f;
        Screen.SetResolution(width, height);

        // At 1600 by 900 the height is the limit: the width is 900 * 9 / 16 = 506.25, and half of
        // the remaining 1093.75 is the bar of 546.875 on each side.
        var rect = camera.PixelRect;
        Assert.Equal(x, rect.X, 2);
        Assert.Equal(y, rect.Y, 2);
        Assert.Equal(w, rect.Width, 2);
        Assert.Equal(h, rect.Height, 2);
        Assert.Equal(9f / 16f, rect.Width / rect.Height, 4);

        // The corners of the rectangle, not those of the screen, map to the edges of the view, so
        // the visible world is the same at each resolution.
        var bottomLeft = camera.ScreenToWorldPoint(new Vector3(rect.X, rect.Y, 0f));
        var topRight = camera.ScreenToWorldPoint(new Vector3(rect.X + rect.Width, rect.Y + rect.Height, 0f));
        Assert.Equal(1f - 2.8125f, bottomLeft.X, 4);
        Assert.Equal(2f - 5f, bottomLeft.Y, 4);
        Assert.Equal(1f + 2.8125f, topRight.X, 4);
        Assert.Equal(2f + 5f, topRight.Y, 4);
        var screen = camera.WorldToScreenPoint(new Vector3(2f, 4f, 0f));
        var back = camera.ScreenToWorldPoint(screen);
        Assert.Equal(2f, back.X, 4);
        Assert.Equal(4f, back.Y, 4);
        Assert.True(camera.ViewContains(screen));
        // The pixel in the screen's corner falls into a bar whenever the rectangle is smaller than
        // the screen; at 540 by 960 there are no bars and the view contains it.
        Assert.Equal(width > w || height > h, !camera.ViewContains(new Vector3(0.5f, 0.5f, 0f)));
    }

    [Fact]
    public void HeadlessScreenIsPortraitAndEachHostHasItsOwn()
    {
        Screen.SetResolution(100, 100);
        // The new host becomes the current one, so Screen now shows its defaults, while the first
        // host keeps its 100 by 100.
        var other = new GameHost();
        Assert.Equal((RenderRegistry.DefaultScreenWidth, RenderRegistry.DefaultScreenHeight), (Screen.Width, Screen.Height));
        Assert.Equal(100, RenderRegistry.For(_host).ScreenWidth);
        Assert.Equal(540, RenderRegistry.For(other).ScreenWidth);
    }

    [Fact]
    public void MainIsTheListedTaggedCameraElseTheFirstListed()
    {
        Assert.Null(Camera.Main);

        var menu = MakeCamera("menu");
        Assert.Same(menu, Camera.Main);

        var main = MakeCamera("main", Camera.MainCameraTag);
        Assert.Same(main, Camera.Main); // the tag beats creation order

        // Disabling a camera or deactivating its object takes it off the list, and Main falls back
        // to the untagged one.
        main.Enabled = false;
        Assert.Same(menu, Camera.Main);
        main.Enabled = true;

        main.GameObject.SetActive(false);
        Assert.Same(menu, Camera.Main);
        Assert.False(main.IsListed);

        main.GameObject.SetActive(true);
        menu.GameObject.SetActive(false); // the second camera switched off and on, as the menus do
        Assert.Same(main, Camera.Main);
        Assert.Equal(new[] { main }, RenderRegistry.For(_host).Cameras);

        EngineObject.Destroy(main.GameObject);
        // Destruction takes effect during the step. The menu camera is still inactive, so no
        // camera is left to be Main.
        _host.Step(1f / 60f);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void CamerasAreListedByDepthThenCreation()
    {
        var a = MakeCamera("a");
        var b = MakeCamera("b");
        var c = MakeCamera("c");
        a.Depth = 1f;
        var cameras = RenderRegistry.For(_host).Cameras;
        // Lower depth comes first; b and c share depth 0 and keep their creation order.
        Assert.Equal(new[] { b, c, a }, cameras);

        a.Depth = -1f;
        c.ClearFlags = CameraClearFlags.Nothing;
        // Changing the depth again moves a to the front, while the clear flags of c have no say in
        // the order.
        Assert.Equal(new[] { a, b, c }, RenderRegistry.For(_host).Cameras);
    }

    [Fact]
    public void CullingMaskPicksLayers()
    {
        var camera = MakeCamera("cam");
        var thing = new GameObject("thing") { Layer = 3 };
        Assert.True(camera.Draws(thing));
        // Clears bit 3 only, the layer of the object; the mask a camera starts with includes it.
        camera.CullingMask = ~(1 << 3);
        Assert.False(camera.Draws(thing));
    }
}
