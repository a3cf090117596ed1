namespace Nimbis.Engine.Audio;

/// <summary>What a sound is, for the player's volumes: each group has a volume of its own (<see cref="AudioSystem.GroupVolume"/>).</summary>
public enum AudioGroup
{
    /// <summary>Every sound that is not music: the field's, the interface's; the default.</summary>
    Effects,

    /// <summary>The looping tunes of the menu and the levels.</summary>
    Music,
}
