using Nimbis.Engine.Rendering;

namespace Nimbis.Desktop.Drawing;

/// <summary>Engine colours (four floats, straight alpha) as raylib's four bytes.</summary>
internal static class RaylibColours
{
    public static Raylib_cs.Color ToRaylib(this Color colour)
    {
        Color32 c = colour;
        return new Raylib_cs.Color(c.R, c.G, c.B, c.A);
    }
}
