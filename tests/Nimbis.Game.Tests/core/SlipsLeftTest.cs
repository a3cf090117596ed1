namespace Nimbis.Game.Tests;

/// <summary>
/// What the bar's count of slips left tells against what the loss rule does: for every number of
/// nimbis spawned, after every number of pops, the count is how many more pops the level survives.
/// </summary>
public sealed class SlipsLeftTest
{
    public static TheoryData<int> Spawned()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= 20; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Spawned))]
    public void TheCountIsHowManyMorePopsTheLevelSurvives(int spawned)
    {
        using var level = new LevelFixture();
        level.Enter(2, Enumerable.Repeat(LevelFixture.InertNimbi, spawned).ToArray());
        level.Step();
        var shown = new List<int>();
        while (level.Player.nimbiCount >= 0)
        {
            shown.Add(level.Player.SlipsLeft);
            level.Player.nimbiCount--; // one more nimbi pops
            level.Step();
        }
        int pops = shown.Count; // the pop that lost the level
        Assert.Equal(Enumerable.Range(0, pops).Select(p => pops - 1 - p), shown);
        Assert.Equal(0, level.Player._health);
    }
}
