namespace Nimbis.Content.Ui;

/// <summary>What every level scene shows over its play field: the navigation bar and the level-start title.</summary>
public static class LevelHud
{
    public static void Build()
    {
        NavigationBar.Build();
        LevelBanners.BuildLevelStart();
    }
}
