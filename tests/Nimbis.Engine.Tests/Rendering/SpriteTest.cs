/*
 * Checks sprites from their source to their place in the world: shapes and pixel functions
 * rasterized to Color32 arrays, signed distances of the shapes, and the size and bounds a
 * SpriteRenderer derives from sprite and transform. Sprite coordinates count y from the bottom,
 * while Rasterize returns the top row first, and the At helper converts between the two. The
 * colour tests at the end cover the blending, byte conversion and hex parsing of Color.
 */
using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;

namespace Nimbis.Engine.Tests.Rendering;

public class SpriteTest
{
    /// <summary>
    /// Flips the row: in a 20 by 20 sprite, (5, 10) lies in row 20 - 1 - 10 = 9, at index 9 * 20 +
    /// 5 = 185.
    /// </summary>
    private static Color32 At(Sprite sprite, Color32[] pixels, int x, int y) => pixels[(sprite.Height - 1 - y) * sprite.Width + x];

    [Fact]
    public void ShapesPaintWithSoftEdgesInLayerOrder()
    {
        // The circle spans 2 to 18 on both axes; the rectangle, listed later and so painted over
        // it, spans x 10 to 20 and y 8 to 12.
        var sprite = Sprite.FromShapes("dot", 20, 20, new[]
        {
            SpriteShape.Circle(new Vector2(10f, 10f), 8f, Color.Blue),
            SpriteShape.RoundedRect(new Vector2(15f, 10f), new Vector2(10f, 4f), 1f, Color.Red.WithAlpha(0.5f)),
        });
        var pixels = sprite.Rasterize();

        Assert.Equal(400, pixels.Length);
        Assert.Equal(new Color32(0, 0, 255, 255), At(sprite, pixels, 5, 10)); // inside the circle only
        Assert.Equal(new Color32(0, 0, 0, 0), At(sprite, pixels, 0, 0)); // outside everything
        Assert.Equal(new Color32(128, 0, 128, 255), At(sprite, pixels, 12, 10)); // half red over blue
        // The pixel centre x = 19.5 is beyond the circle's edge at 18, so the half alpha stays and
        // the red is not darkened.
        Assert.Equal(new Color32(255, 0, 0, 128), At(sprite, pixels, 19, 10)); // half red over nothing

        Assert.InRange(At(sprite, pixels, 10, 17).A, 240, 254); // pixel centre about 0.5 inside the rim: nearly full
        Assert.Equal(0, At(sprite, pixels, 10, 18).A); // about 0.5 outside: nothing
        // Coverage falls linearly over the softness, centred on the rim: 0.5 - 0.5 / 4 = 0.375, or
        // about 96 of 255.
        var soft = Sprite.FromShapes("soft", 20, 20, new[] { SpriteShape.Circle(new Vector2(10f, 10f), 8f, Color.Blue, softness: 4f) });
        Assert.InRange(At(soft, soft.Rasterize(), 10, 18).A, 60, 100); // 0.5 px out of a 4 px edge: 0.375
    }

    [Fact]
    public void OtherShapesContainTheirInsides()
    {
        var shapes = new[]
        {
            SpriteShape.Ellipse(new Vector2(10f, 10f), new Vector2(8f, 3f), Color.White),
            SpriteShape.Polygon(new[] { new Vector2(0f, 0f), new Vector2(20f, 0f), new Vector2(0f, 20f) }, Color.White),
            SpriteShape.Capsule(new Vector2(2f, 2f), new Vector2(18f, 2f), 1f, Color.White),
        };
        Assert.True(shapes[0].SignedDistance(new Vector2(17f, 10f)) < 0f);
        Assert.True(shapes[0].SignedDistance(new Vector2(10f, 14f)) > 0f);
        // The half height is 3 and the point is 2 above the centre, so it lies 1 inside the top.
        Assert.Equal(-1f, shapes[0].SignedDistance(new Vector2(10f, 12f)), 4);
        Assert.True(shapes[1].SignedDistance(new Vector2(5f, 5f)) < 0f);
        // The nearest edge is x + y = 20, and (15, 15) is (30 - 20) / √2 = √50 away from it.
        Assert.Equal(Math.Sqrt(50), shapes[1].SignedDistance(new Vector2(15f, 15f)), 4);
        Assert.Equal(-1f, shapes[2].SignedDistance(new Vector2(10f, 2f)), 4);

        var ring = SpriteShape.Circle(new Vector2(10f, 10f), 8f, Color.White).Outline(2f, Color.Black);
        // The point is 1 inside the circle's rim and belongs to the ring; the centre lies in the
        // hole.
        Assert.True(ring.SignedDistance(new Vector2(10f, 17f)) < 0f);
        Assert.True(ring.SignedDistance(new Vector2(10f, 10f)) > 0f);
    }

    [Fact]
    public void PixelSpritesCountFromTheBottomAndComeOutTopRowFirst()
    {
        // Red carries x and green carries y / 2, so a pixel's colour tells which coordinates it
        // was made from.
        var sprite = Sprite.FromPixels("ramp", 2, 3, (x, y) => new Color(x, y / 2f, 0f, 1f), pixelsPerUnit: 10f);
        var pixels = sprite.Rasterize();
        Assert.Equal(new Color32(0, 255, 0, 255), pixels[0]); // top left is y = 2
        Assert.Equal(new Color32(255, 0, 0, 255), pixels[5]); // bottom right is x = 1, y = 0
        Assert.Equal(new Vector2(0.2f, 0.3f), sprite.WorldSize);
        // The same name and size still give a new Id.
        Assert.NotEqual(sprite.Id, Sprite.FromPixels("ramp", 2, 3, (_, _) => Color.Clear).Id);
    }

    [Fact]
    public void RendererSizeAndBoundsFollowScalePivotAndRotation()
    {
        // Must come before the GameObject, which takes its host implicitly; the other tests here
        // create no objects.
        _ = new GameHost { RethrowExceptions = true };
        var renderer = new GameObject("nimbi").AddComponent<SpriteRenderer>();
        Assert.Equal(Vector2.Zero, renderer.Size);

        renderer.Sprite = Sprite.FromPixels("block", 100, 50, (_, _) => Color.White, pivot: new Vector2(0f, 0.5f));
        renderer.Transform.Position = new Vector3(1f, 1f, 0f);
        renderer.Transform.LocalScale = new Vector3(-2f, 3f, 1f);
        // 100 by 50 pixels make 1 by 0.5 units at the default density; the size takes the scale
        // without its sign.
        Assert.Equal(new Vector2(2f, 1.5f), renderer.Size);
        // From the pivot at x = 1 the sprite runs 2 units to the left, and 0.75 up and down from y
        // = 1.
        Assert.Equal(new Vector3(-1f, 0.25f, 0f), renderer.Bounds.Min); // the pivot sits at the left edge, mirrored
        Assert.Equal(new Vector3(1f, 1.75f, 0f), renderer.Bounds.Max);

        renderer.Transform.LocalScale = Vector3.One;
        renderer.Transform.LocalRotation = 90f;
        // A quarter turn swaps the extents of the 1 by 0.5 block.
        Assert.Equal(0.5f, renderer.Bounds.Size.X, 5);
        Assert.Equal(1f, renderer.Bounds.Size.Y, 5);
    }

    [Fact]
    public void ColoursLerpConvertAndParse()
    {
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 2f));
        // Six digits imply full alpha; with eight, the last pair is the alpha, and the # may be
        // left out.
        Assert.Equal(new Color32(255, 204, 0, 255), (Color32)Color.FromHex("#FFCC00"));
        Assert.Equal(new Color32(1, 2, 3, 4), (Color32)Color.FromHex("01020304"));
        // Channels are clamped before conversion: 2 becomes 255, while -1 and NaN become 0.
        Assert.Equal(new Color32(255, 0, 0, 0), (Color32)new Color(2f, -1f, float.NaN, 0f));
        Assert.Throws<FormatException>(() => Color.FromHex("#FFF"));
    }
}
