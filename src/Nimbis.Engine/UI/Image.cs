using Nimbis.Engine.Rendering;

namespace Nimbis.Engine.UI;

/// <summary>A sprite drawn over its rectangle, tinted by its colour; without a sprite, a plain rectangle of the colour.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>When set, the sprite keeps its aspect ratio inside the rectangle instead of stretching.</summary>
    public bool PreserveAspect { get; set; }
}
