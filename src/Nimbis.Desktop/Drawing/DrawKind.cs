namespace Nimbis.Desktop.Drawing;

/// <summary>What a recorded <see cref="DrawCommand"/> does when it is played.</summary>
internal enum DrawKind : byte
{
    /// <summary>Untextured triangles, three vertices each, coloured per vertex.</summary>
    Triangles,

    /// <summary>One textured quad: four vertices, one tint.</summary>
    TexturedQuad,

    /// <summary>Fills its clip (or the whole target) with one colour.</summary>
    Clear,

    /// <summary>The outline of a rounded rectangle, drawn by raylib itself.</summary>
    RoundedOutline,
}
