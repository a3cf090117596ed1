namespace Nimbis.Content.Ui;

/// <summary>What every level scene shows over its play field: the navigation bar and the level-start title (with the difficulty, when it is not Normal).</summary>
public static class LevelHud
{
    public static NavUIScript Build(Difficulty difficulty = Difficulty.Normal)
    {
        var nav = NavigationBar.Build();
        LevelBanners.BuildLevelStart(difficulty);
        return nav;
    }
}
