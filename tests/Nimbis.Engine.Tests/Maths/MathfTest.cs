/*
 * Pins down the numeric edge rules of the maths helpers and the seeded random source: ties in
 * rounding, steps that stop at their target, angles in degrees, and which range bounds are
 * included.
 */
using Nimbis.Engine.Maths;

namespace Nimbis.Engine.Tests.Maths;

public class MathfTest
{
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(0.49f, 0)]
    [InlineData(-0.51f, -1)]
    public void RoundsHalvesToEven(float value, int expected) => Assert.Equal(expected, Mathf.RoundToInt(value));

    [Fact]
    public void MoveTowardsNeverOvershoots()
    {
        Assert.Equal(1.5f, Mathf.MoveTowards(1f, 3f, 0.5f));
        // Only 0.1 is left, less than the step of 0.5, so the result is the target itself.
        Assert.Equal(3f, Mathf.MoveTowards(2.9f, 3f, 0.5f));
        Assert.Equal(-1f, Mathf.MoveTowards(0f, -4f, 1f));
    }

    [Fact]
    public void Atan2InDegrees()
    {
        Assert.Equal(90f, Mathf.Atan2Deg(1f, 0f), 4);
        Assert.Equal(180f, Mathf.Atan2Deg(0f, -1f), 4);
        Assert.Equal(-45f, Mathf.Atan2Deg(-1f, 1f), 4);
    }

    [Fact]
    public void SeededRandomRepeatsAndKeepsItsBounds()
    {
        // Equal seeds give equal sequences only while both sources receive the same calls in the
        // same order.
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        for (int i = 0; i < 1000; i++)
        {
            float f = a.Range(-2f, 3f);
            Assert.Equal(f, b.Range(-2f, 3f));
            Assert.InRange(f, -2f, 3f);
            // The integer upper bound is exclusive, so 4 must not appear.
            int n = a.Range(0, 4);
            Assert.Equal(n, b.Range(0, 4));
            Assert.InRange(n, 0, 3);
        }
        // An empty range yields its lower bound.
        Assert.Equal(5, a.Range(5, 5));
    }
}
