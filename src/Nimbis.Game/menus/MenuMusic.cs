using Nimbis.Engine.Audio;

namespace Nimbis.Game.Menus;

/// <summary>
/// The menu's own tune, on the audio source of its object. It sounds while the game is in the
/// pre-game state (the menu, the tutorial) and the level music is not playing, and it fades in and
/// out over <see cref="FadeSeconds"/> so that menu and level hand over to each other softly. A
/// fade-out pauses the tune, so coming back to the menu goes on where it left off.
/// </summary>
public sealed class MenuMusic : Behaviour
{
    public const float FadeSeconds = 0.8f;

    /// <summary>Gives the tune, asked for when the menu first wakes rather than when its scene is built.</summary>
    public Func<AudioClip>? Tune;

    private AudioSource? _source;
    private bool _sounding;

    protected override void Start()
    {
        _source = GetComponent<AudioSource>();
        if (_source != null) _source.Clip ??= Tune?.Invoke();
    }

    protected override void Update()
    {
        if (_source == null) return;
        bool wanted = Wanted();
        if (wanted == _sounding) return;
        _sounding = wanted;
        if (wanted) _source.FadeIn(FadeSeconds);
        else _source.FadeOutAndPause(FadeSeconds);
    }

    private static bool Wanted()
    {
        var game = GameManager.Instance;
        if (game == null || game.CurrentGameState != GameManager.GameState.PREGAME) return false;
        var levels = LevelManager.Instance;
        return levels == null || levels.audioSource == null || !levels.audioSource.IsPlaying;
    }
}
