namespace Nimbis.Game.Tests;

public sealed class TrapRuleTest
{
    private const int Free = -1;

    // Rounded area, stored area (Free for a free nimbi), trap size, decision.
    [Theory]
    [InlineData(5f, Free, 5f, TrapDecision.Trap)]           // at the trap size
    [InlineData(4f, Free, 5f, TrapDecision.Trap)]
    [InlineData(0f, Free, 5f, TrapDecision.Trap)]
    [InlineData(6f, Free, 5.5f, TrapDecision.StayFree)]     // a measure of 5.5 rounds to 6
    [InlineData(float.PositiveInfinity, Free, 5f, TrapDecision.StayFree)] // an open pocket
    [InlineData(5f, 3, 5f, TrapDecision.StayTrapped)]       // grown, but not past the trap size
    [InlineData(3f, 3, 5f, TrapDecision.StayTrapped)]
    [InlineData(6f, 3, 5f, TrapDecision.Escape)]            // past both
    [InlineData(6f, 6, 5f, TrapDecision.StayTrapped)]       // not past the stored area
    [InlineData(7f, 6, 5f, TrapDecision.Escape)]
    [InlineData(float.PositiveInfinity, 4, 5f, TrapDecision.Escape)]
    public void TheDecisionFollowsTheAreaTheStoredAreaAndTheTrapSize(float area, int stored, float trapSize, TrapDecision decision)
    {
        Assert.Equal(decision, TrapRule.Decide(area, stored == Free ? null : stored, trapSize));
    }

    /// <summary>A lower bound settles the decision exactly when every area from it up decides as it does, with no trap.</summary>
    [Theory]
    [InlineData(Free, 5f)]
    [InlineData(Free, 5.5f)]
    [InlineData(3, 5f)]
    [InlineData(6, 5f)]
    [InlineData(9, 5f)]
    public void ABoundSettlesWhenEveryLargerAreaGivesTheSameDecisionWithoutATrap(int stored, float trapSize)
    {
        int? storedArea = stored == Free ? null : stored;
        for (float bound = 0f; bound <= 12f; bound++)
        {
            var atBound = TrapRule.Decide(bound, storedArea, trapSize);
            bool same = atBound is TrapDecision.StayFree or TrapDecision.Escape;
            for (float larger = bound; same && larger <= 40f; larger++)
                same = TrapRule.Decide(larger, storedArea, trapSize) == atBound;
            same &= TrapRule.Decide(float.PositiveInfinity, storedArea, trapSize) == atBound;
            Assert.True(same == TrapRule.IsSettledBy(bound, storedArea, trapSize), $"bound {bound}, stored {storedArea}, trap size {trapSize}");
        }
    }
}
