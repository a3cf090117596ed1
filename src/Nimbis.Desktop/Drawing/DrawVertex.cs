using Raylib_cs;

namespace Nimbis.Desktop.Drawing;

/// <summary>One recorded vertex: a point in window pixels, its texture coordinates and its colour.</summary>
internal struct DrawVertex
{
    public float X;
    public float Y;
    public float U;
    public float V;
    public Color Colour;
}
