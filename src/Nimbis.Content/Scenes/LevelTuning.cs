namespace Nimbis.Content.Scenes;

/// <summary>
/// What one level is made of: how many nimbis of each kind it spawns, how fast they move and how
/// many contacts its walls take before they break.
/// </summary>
/// <param name="Speed">The ordinary nimbi's and the ninja's speed in units a second; a fire nimbi moves <see cref="NimbiTemplates.FireSpeedRatio"/> times as fast.</param>
/// <param name="WallHealth">Contacts a new wall takes; it thins at every multiple of 3 and breaks at 0.</param>
public readonly record struct LevelTuning(int Ordinary, int Fire, int Ninja, float Speed, int WallHealth)
{
    public int NimbiCount => Ordinary + Fire + Ninja;
}
