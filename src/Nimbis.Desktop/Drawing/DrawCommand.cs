using Raylib_cs;

namespace Nimbis.Desktop.Drawing;

/// <summary>
/// One recorded drawing step of a frame. <see cref="Bounds"/> holds every pixel it can touch
/// (already cut to its clip and the target); <see cref="Hash"/> sums up everything that decides those
/// pixels, so two commands with one hash and one place draw the same.
/// </summary>
internal struct DrawCommand
{
    public DrawKind Kind;
    public uint Texture;
    public int First;
    public int Count;
    public bool Clipped;
    public PixelRect Clip;
    public PixelRect Bounds;
    public ulong Hash;

    /// <summary>The clear colour, or the outline's colour.</summary>
    public Color Colour;

    /// <summary>The outline's rectangle, roundness, segments and thickness.</summary>
    public Rectangle Rectangle;
    public float Roundness;
    public int Segments;
    public float Thickness;
}
