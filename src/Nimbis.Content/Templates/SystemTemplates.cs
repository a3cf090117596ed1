/*
 * Builds the level manager's object, with its music, banners and record keeping, when the
 * template's delegate runs, and lists that template with the pause screen's.
 */
namespace Nimbis.Content.Templates;

/// <summary>The system objects the game manager instantiates on its first frame.</summary>
public static class SystemTemplates
{
    public static readonly Template LevelManagerTemplate = new("LevelManager", () =>
    {
        var go = new GameObject("LevelManager");
        var music = go.AddComponent<Nimbis.Engine.Audio.AudioSource>();
        music.PlayOnAwake = false;
        music.Loop = true;
        music.Group = Nimbis.Engine.Audio.AudioGroup.Music;
        music.Volume = 0.5f;
        // Blocks until the tune is composed; calling SoundBank.Prepare earlier lets worker threads
        // do that work, so the wait here is short or none.
        music.Clip = Sound.SoundBank.Music;
        var levels = go.AddComponent<LevelManager>();
        levels.loseSound = Sound.SoundBank.Lose;
        levels.LevelTextUI = LevelBanners.LevelText;
        levels.GameOverUI = LevelBanners.GameOver;
        levels.ArcadeCompleteUI = LevelBanners.ArcadeComplete;
        levels.LvlCompleteUI = LevelBanners.LevelComplete;
        go.AddComponent<Nimbis.Game.Records.RecordKeeper>().stars = LevelStars.Table;
        go.AddComponent<Nimbis.Game.Replays.RunRecorder>();
        return go;
    });

    /// <summary>
    /// Each read makes a new array, so changing one does not alter what the next reader gets.
    /// </summary>
    public static Template[] All => new[] { LevelManagerTemplate, PauseScreen.Template };
}
