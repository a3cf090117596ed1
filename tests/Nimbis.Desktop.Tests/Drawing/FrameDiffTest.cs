/*
 * Records small frames as DrawLists and passes them in order to one FrameDiff, then reads its
 * Whole flag and Changed rectangles. A FrameDiff remembers the frame it was last given, so the
 * order of Compare calls within a test decides each result. Frame and Dots build the lists, and
 * Covered checks pixel by pixel that the reported rectangles reach an area. No window or graphics
 * context is opened.
 */
using System.Numerics;
using Nimbis.Desktop.Drawing;
using Raylib_cs;

namespace Nimbis.Desktop.Tests.Drawing;

/// <summary>Where two recorded frames differ, found without any drawing.</summary>
public sealed class FrameDiffTest
{
    private const int Width = 540;
    private const int Height = 960;

    [Fact]
    public void TheFirstFrameAndAFrameOfAnotherSizeAreChangedEverywhere()
    {
        var diff = new FrameDiff();
        diff.Compare(Frame(Width, Height, square: (100, 100)));
        Assert.True(diff.Whole);
        Assert.Equal([new PixelRect(0, 0, Width, Height)], diff.Changed);

        // A newly built list with equal content counts as unchanged, so the comparison goes by
        // what was recorded, not by the list object.
        diff.Compare(Frame(Width, Height, square: (100, 100)));
        Assert.False(diff.Whole);
        Assert.Empty(diff.Changed);

        diff.Compare(Frame(Width + 1, Height, square: (100, 100)));
        Assert.True(diff.Whole);
        // Without Forget this repeat would come out unchanged, like the second frame above; Whole
        // shows that the remembered frame is gone.
        diff.Forget();
        diff.Compare(Frame(Width + 1, Height, square: (100, 100)));
        Assert.True(diff.Whole);
    }

    [Theory]
    [InlineData(103f, 100f)] // a move of a few pixels
    [InlineData(400f, 700f)] // a jump across the window
    public void AMovedShapeChangesWhereItWasAndWhereItIs(float x, float y)
    {
        var diff = new FrameDiff();
        diff.Compare(Frame(Width, Height, square: (100, 100)));
        diff.Compare(Frame(Width, Height, square: (x, y)));

        Assert.False(diff.Whole);
        Assert.InRange(diff.Changed.Count, 1, FrameDiff.MaxRectangles);
        // The square fills 100 to 150; the extra pixel on each side takes in its soft edge.
        Assert.True(Covered(diff.Changed, new PixelRect(99, 99, 151, 151)), "the old place is redrawn");
        Assert.True(Covered(diff.Changed, PixelRect.Around(x, y, x + 50f, y + 50f, 1)), "the new place is redrawn");
        // The bound is 18,432 pixels out of the frame's 518,400, so covering both places by
        // redrawing nearly everything fails.
        long area = diff.Changed.Sum(r => r.Area);
        Assert.True(area <= 2 * 96 * 96, $"{area} pixels redrawn for two squares of 50");
    }

    [Fact]
    public void AChangedColourUnderAnUnchangedShapeStillCounts()
    {
        var diff = new FrameDiff();
        diff.Compare(Frame(Width, Height, square: (100, 100)));
        diff.Compare(Frame(Width, Height, square: (100, 100), backdrop: Color.Red));
        Assert.True(diff.Whole, "a new backdrop colour redraws everything");

        // The backdrop stays red here, so only the green clear inside the clip differs from the
        // frame before.
        diff.Compare(Frame(Width, Height, square: (100, 100), backdrop: Color.Red, clip: new PixelRect(0, 0, 64, 64)));
        Assert.False(diff.Whole);
        Assert.True(Covered(diff.Changed, new PixelRect(0, 0, 64, 64)), "a clip that moved redraws what it takes");
    }

    [Fact]
    public void ManySmallChangesAreGatheredIntoOneRectangleRoundThem()
    {
        var diff = new FrameDiff();
        diff.Compare(Dots(Width, Height, offset: 0f));
        diff.Compare(Dots(Width, Height, offset: 2f));
        Assert.False(diff.Whole);
        Assert.Single(diff.Changed);
    }

    // A backdrop clear and a 50-pixel square at a point; a clip, when given, round a second clear.
    private static DrawList Frame(int width, int height, (float X, float Y) square, Color? backdrop = null, PixelRect? clip = null)
    {
        // Reset has to come before any recording and End after it; the clip is lifted again so
        // that it bounds the green clear alone.
        var list = new DrawList();
        list.Reset(width, height);
        list.Clear(backdrop ?? Color.SkyBlue);
        var shapes = new SoftShapes(list);
        shapes.Quad(new Vector2(square.X, square.Y), new Vector2(square.X + 50f, square.Y),
            new Vector2(square.X + 50f, square.Y + 50f), new Vector2(square.X, square.Y + 50f), Color.White);
        if (clip is not null)
        {
            list.SetClip(clip);
            list.Clear(Color.Green);
            list.SetClip(null);
        }
        list.End();
        return list;
    }

    // Fourteen small discs down a diagonal, each in tiles of its own, all moved a little.
    private static DrawList Dots(int width, int height, float offset)
    {
        var list = new DrawList();
        list.Reset(width, height);
        var shapes = new SoftShapes(list);
        // Centres run from 12 to 441 in steps of 33 both ways, so the discs, 8 pixels wide, never
        // touch; the offset shifts them to the right only.
        for (int i = 0; i < 14; i++) shapes.Disc(new Vector2(12f + i * 33f + offset, 12f + i * 33f), 4f, Color.White);
        list.End();
        return list;
    }

    /// <summary>
    /// Right and Bottom are exclusive, and several rectangles may cover the area between them. An
    /// empty area counts as covered.
    /// </summary>
    private static bool Covered(IReadOnlyList<PixelRect> rects, PixelRect area)
    {
        for (int y = area.Top; y < area.Bottom; y++)
            for (int x = area.Left; x < area.Right; x++)
                if (!rects.Any(r => x >= r.Left && x < r.Right && y >= r.Top && y < r.Bottom)) return false;
        return true;
    }
}
