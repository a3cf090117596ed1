using Nimbis.Engine.Rendering;

namespace Nimbis.Content.Art;

/// <summary>The colours of the in-level controls and banners, taken from the play field's own palette.</summary>
public static class HudPalette
{
    /// <summary>The strip under the play field (the walls' blue).</summary>
    public static readonly Color Strip = Backdrop.Ground;

    public static readonly Color Ink = UiBuilder.Ink;

    /// <summary>Button faces and the pause card.</summary>
    public static readonly Color Cloud = Color.FromHex("#E0FBFC");

    public static readonly Color Sky = WallTemplates.MarkerColour;

    public static readonly Color Coral = WallTemplates.ArrowColour;

    public static readonly Color Gold = Color.FromHex("#FFD166");

    public static readonly Color White = Color.White;

    /// <summary>The soft drop shadow under buttons and ribbons.</summary>
    public static readonly Color Shadow = new(0.16f, 0.2f, 0.25f, 0.35f);

    /// <summary>The veil over the play field while the game is paused.</summary>
    public static readonly Color Veil = new(0.16f, 0.2f, 0.25f, 0.6f);
}
