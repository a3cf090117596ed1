using Nimbis.Engine.Rendering;

namespace Nimbis.Content;

/// <summary>
/// The entry point of the game's scene data: registers every scene with a host and names the
/// resident scene the program opens first.
/// </summary>
public static class GameContent
{
    /// <summary>How loud the buttons' click is: a tick under the music, not over it.</summary>
    public const float ClickVolume = 0.5f;

    public static void Register(GameHost host)
    {
        host.Scenes.Register(SceneNames.Resident, ResidentScene.Build);
        for (int level = 1; level <= LevelTable.LevelCount; level++)
            host.Scenes.Register(SceneNames.Level(level), LevelScene.Numbered(level));
        host.Scenes.Register(SceneNames.Arcade, LevelScene.BuildArcade);
        host.Scenes.Register(SceneNames.Tutorial, TutorialScene.Build);
        host.Scenes.Register(SceneNames.Final(1), FinalScene.Numbered(1));
        host.Scenes.Register(SceneNames.Final(2), FinalScene.Numbered(2));
    }

    /// <summary>
    /// The largest pictures of the first screen (the main menu), for a backend to paint ahead,
    /// while its window opens, instead of on the first frame. Made on first use; safe to ask for
    /// from any thread.
    /// </summary>
    public static IEnumerable<Sprite> FirstPictures()
    {
        yield return MenuArt.TitleNormal;
        yield return MenuArt.PlayButton;
        yield return MenuArt.QuitButton;
        yield return MenuArt.SoundOn;
        yield return MenuArt.SoundOff;
        yield return MenuArt.Help;
        yield return MenuArt.Details;
        yield return MenuArt.Sun;
        yield return MenuArt.Cloud;
    }

    /// <summary>Registers the scenes and opens the resident scene, as the program does at start.</summary>
    public static void Open(GameHost host)
    {
        SoundBank.Prepare();
        var ui = Nimbis.Engine.UI.UiSystem.For(host);
        ui.ClickSound = SoundBank.Click;
        ui.ClickVolume = ClickVolume;
        Register(host);
        host.Scenes.LoadImmediately(SceneNames.Resident);
    }
}
