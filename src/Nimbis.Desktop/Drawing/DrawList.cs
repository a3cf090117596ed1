using System.Numerics;
using Raylib_cs;

namespace Nimbis.Desktop.Drawing;

/// <summary>
/// A frame's drawing, recorded instead of sent to the GPU at once, so that it can be compared with
/// the last frame and played back only where it differs (<see cref="FrameDiff"/>), or whole. The
/// renderers record into it; <see cref="Play"/> sends it to raylib, in the order recorded, each
/// command cut to its own clip and to the area played. Buffers are reused from frame to frame, so
/// recording allocates nothing once they have grown.
/// </summary>
internal sealed class DrawList
{
    private const ulong Prime = 0x100000001B3UL;

    private DrawVertex[] _vertices = new DrawVertex[4096];
    private DrawCommand[] _commands = new DrawCommand[256];
    private int _vertexCount;
    private int _count;
    private bool _clipped;
    private PixelRect _clip;
    private bool _open;

    /// <summary>The target's size in pixels, as given to <see cref="Reset"/>.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    public PixelRect Target => new(0, 0, Width, Height);

    public int Count => _count;

    public ref readonly DrawCommand this[int index] => ref _commands[index];

    /// <summary>Starts a new frame for a target of the given size: no commands, no clip.</summary>
    public void Reset(int width, int height)
    {
        Width = width;
        Height = height;
        _count = 0;
        _vertexCount = 0;
        _clipped = false;
        _open = false;
    }

    /// <summary>Clips the commands that follow to <paramref name="clip"/> (whole pixels from the top left), or lifts the clip.</summary>
    public void SetClip(PixelRect? clip)
    {
        _clipped = clip is not null;
        _clip = clip ?? default;
    }

    /// <summary>Fills the current clip, or the whole target, with <paramref name="colour"/>.</summary>
    public void Clear(Color colour)
    {
        ref var command = ref Add(DrawKind.Clear, 0);
        command.Colour = colour;
        command.Bounds = Cut(Target);
        command.Hash = Mix(Mix(command.Hash, Pack(colour)), Pack(command.Bounds));
    }

    /// <summary>A rounded rectangle's outline, <paramref name="thickness"/> pixels wide outside <paramref name="rectangle"/>.</summary>
    public void RoundedOutline(Rectangle rectangle, float roundness, int segments, float thickness, Color colour)
    {
        ref var command = ref Add(DrawKind.RoundedOutline, 0);
        command.Rectangle = rectangle;
        command.Roundness = roundness;
        command.Segments = segments;
        command.Thickness = thickness;
        command.Colour = colour;
        command.Bounds = Cut(PixelRect.Around(rectangle.X - thickness, rectangle.Y - thickness,
            rectangle.X + rectangle.Width + thickness, rectangle.Y + rectangle.Height + thickness, 2));
        ulong hash = Mix(command.Hash, Pack(colour));
        hash = Mix(hash, Bits(rectangle.X, rectangle.Y));
        hash = Mix(hash, Bits(rectangle.Width, rectangle.Height));
        hash = Mix(hash, Bits(roundness, thickness));
        command.Hash = Mix(hash, (ulong)segments);
    }

    /// <summary>Opens a command of vertices; <see cref="Vertex"/> adds to it and <see cref="End"/> closes it.</summary>
    public void Begin(DrawKind kind, uint texture = 0)
    {
        Add(kind, texture);
        _open = true;
    }

    public void Vertex(Vector2 point, Color colour, float u = 0f, float v = 0f)
    {
        if (_vertexCount == _vertices.Length) Array.Resize(ref _vertices, _vertexCount * 2);
        _vertices[_vertexCount++] = new DrawVertex { X = point.X, Y = point.Y, U = u, V = v, Colour = colour };
    }

    /// <summary>Closes the open command: its bounds and hash come from its vertices. A command without any is dropped.</summary>
    public void End()
    {
        if (!_open) return;
        _open = false;
        ref var command = ref _commands[_count - 1];
        command.Count = _vertexCount - command.First;
        if (command.Count == 0)
        {
            _count--;
            return;
        }
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        ulong hash = command.Hash;
        for (int i = command.First; i < _vertexCount; i++)
        {
            ref var vertex = ref _vertices[i];
            minX = MathF.Min(minX, vertex.X);
            minY = MathF.Min(minY, vertex.Y);
            maxX = MathF.Max(maxX, vertex.X);
            maxY = MathF.Max(maxY, vertex.Y);
            hash = Mix(Mix(Mix(hash, Bits(vertex.X, vertex.Y)), Bits(vertex.U, vertex.V)), Pack(vertex.Colour));
        }
        command.Hash = hash;
        command.Bounds = Cut(PixelRect.Around(minX, minY, maxX, maxY, 1));
    }

    /// <summary>
    /// Plays every command that touches <paramref name="area"/> into the current target, cut to
    /// <paramref name="area"/>: what it draws there is what playing the whole list would draw there.
    /// </summary>
    public void Play(PixelRect area)
    {
        area = area.Intersect(Target);
        if (area.IsEmpty) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        var scissor = new PixelRect(0, 0, -1, -1);
        for (int i = 0; i < _count; i++)
        {
            ref var command = ref _commands[i];
            if (!command.Bounds.Overlaps(area)) continue;
            var cut = command.Clipped ? command.Clip.Intersect(area) : area;
            if (cut != scissor)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.Scissor(cut.Left, Height - cut.Bottom, cut.Width, cut.Height);
                scissor = cut;
            }
            PlayOne(ref command);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    private void PlayOne(ref DrawCommand command)
    {
        switch (command.Kind)
        {
            case DrawKind.Clear:
                // A clear acts at once, so whatever was batched before it must be drawn first.
                Rlgl.DrawRenderBatchActive();
                Raylib.ClearBackground(command.Colour);
                break;
            case DrawKind.RoundedOutline:
                Raylib.DrawRectangleRoundedLinesEx(command.Rectangle, command.Roundness, command.Segments, command.Thickness, command.Colour);
                break;
            case DrawKind.TexturedQuad:
                PlayQuad(ref command);
                break;
            case DrawKind.Triangles:
                PlayTriangles(ref command);
                break;
        }
    }

    private void PlayQuad(ref DrawCommand command)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(command.Texture);
        Rlgl.Begin(DrawMode.Quads);
        var tint = _vertices[command.First].Colour;
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = command.First; i < command.First + 4; i++)
        {
            ref var vertex = ref _vertices[i];
            Rlgl.TexCoord2f(vertex.U, vertex.V);
            Rlgl.Vertex2f(vertex.X, vertex.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void PlayTriangles(ref DrawCommand command)
    {
        Rlgl.CheckRenderBatchLimit(command.Count);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = command.First; i < command.First + command.Count; i++)
        {
            ref var vertex = ref _vertices[i];
            Rlgl.Color4ub(vertex.Colour.R, vertex.Colour.G, vertex.Colour.B, vertex.Colour.A);
            Rlgl.Vertex2f(vertex.X, vertex.Y);
        }
        Rlgl.End();
    }

    private ref DrawCommand Add(DrawKind kind, uint texture)
    {
        End();
        if (_count == _commands.Length) Array.Resize(ref _commands, _count * 2);
        ref var command = ref _commands[_count++];
        command = new DrawCommand
        {
            Kind = kind,
            Texture = texture,
            First = _vertexCount,
            Clipped = _clipped,
            Clip = _clip,
        };
        ulong hash = Mix(Mix(0xCBF29CE484222325UL, (ulong)kind), texture);
        command.Hash = _clipped ? Mix(hash, Pack(_clip)) : hash;
        return ref command;
    }

    private PixelRect Cut(PixelRect bounds)
    {
        bounds = bounds.Intersect(Target);
        return _clipped ? bounds.Intersect(_clip) : bounds;
    }

    private static ulong Mix(ulong hash, ulong value) => (BitOperations.RotateLeft(hash, 23) ^ value) * Prime;

    private static ulong Bits(float a, float b) => (ulong)BitConverter.SingleToUInt32Bits(a) << 32 | BitConverter.SingleToUInt32Bits(b);

    private static ulong Pack(Color colour) => (ulong)colour.R << 24 | (ulong)colour.G << 16 | (ulong)colour.B << 8 | colour.A;

    private static ulong Pack(PixelRect rect) =>
        (ulong)(ushort)rect.Left << 48 | (ulong)(ushort)rect.Top << 32 | (ulong)(ushort)rect.Right << 16 | (ushort)rect.Bottom;
}
