/*
 * Checks that RaylibInput.ToScreen flips y against the window height and leaves x alone.
 */
using System.Numerics;
using Nimbis.Desktop.Input;

namespace Nimbis.Desktop.Tests.Input;

public sealed class RaylibInputTest
{
    [Theory]
    [InlineData(10f, 0f, 960, 10f, 960f)]
    [InlineData(10f, 960f, 960, 10f, 0f)]
    [InlineData(270.5f, 300f, 960, 270.5f, 660f)]
    public void ScreenPositionsHaveTheirOriginAtTheBottomLeft(float x, float y, int height, float expectedX, float expectedY)
    {
        // With a height of 960, a y of 300 becomes 660.
        Assert.Equal(new Vector2(expectedX, expectedY), RaylibInput.ToScreen(new Vector2(x, y), height));
    }
}
