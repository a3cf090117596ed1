using System.Numerics;

namespace Nimbis.Desktop.Drawing;

/// <summary>
/// Finds where a frame differs from the one before it. The target is cut into tiles of
/// <see cref="TileSize"/> pixels; each tile gets a hash of the commands that touch it, in drawing
/// order, so a tile whose hash is unchanged would be drawn exactly as before. Changed tiles are
/// gathered into a few rectangles (runs along a row of tiles, stacked where runs line up). With
/// no earlier frame, another size, or changes over most of the target, the whole target counts as
/// changed.
/// </summary>
internal sealed class FrameDiff
{
    public const int TileSize = 16;

    /// <summary>More rectangles than this are drawn as one rectangle round them all.</summary>
    public const int MaxRectangles = 12;

    /// <summary>Changes over more than this share of the target redraw all of it.</summary>
    public const float WholeShare = 0.6f;

    private ulong[] _previous = Array.Empty<ulong>();
    private ulong[] _current = Array.Empty<ulong>();
    private readonly List<PixelRect> _changed = new();
    private readonly List<PixelRect> _open = new();
    private int _columns;
    private int _rows;
    private int _width = -1;
    private int _height = -1;
    private bool _known;

    /// <summary>The rectangles found by the last <see cref="Compare"/>, in pixels; empty when nothing changed.</summary>
    public IReadOnlyList<PixelRect> Changed => _changed;

    public ReadOnlySpan<PixelRect> ChangedSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_changed);

    /// <summary>True when the last <see cref="Compare"/> found the whole target changed.</summary>
    public bool Whole { get; private set; }

    /// <summary>Forgets the last frame, so the next one counts as changed everywhere.</summary>
    public void Forget() => _known = false;

    /// <summary>Compares <paramref name="list"/> with the frame given last, and keeps it for the next call.</summary>
    public void Compare(DrawList list)
    {
        bool sameSize = list.Width == _width && list.Height == _height;
        if (!sameSize) Resize(list.Width, list.Height);
        Hash(list);
        _changed.Clear();
        Whole = !(_known && sameSize);
        _known = true;
        if (!Whole) Gather();
        if (Whole) _changed.Add(list.Target);
        (_previous, _current) = (_current, _previous);
    }

    private void Resize(int width, int height)
    {
        _width = width;
        _height = height;
        _columns = Math.Max(1, (width + TileSize - 1) / TileSize);
        _rows = Math.Max(1, (height + TileSize - 1) / TileSize);
        _previous = new ulong[_columns * _rows];
        _current = new ulong[_columns * _rows];
    }

    private void Hash(DrawList list)
    {
        Array.Fill(_current, 0x9E3779B97F4A7C15UL);
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var command = ref list[i];
            var bounds = command.Bounds;
            if (bounds.IsEmpty) continue;
            int c0 = bounds.Left / TileSize, c1 = (bounds.Right - 1) / TileSize;
            int r0 = bounds.Top / TileSize, r1 = (bounds.Bottom - 1) / TileSize;
            for (int r = r0; r <= r1; r++)
            {
                int row = r * _columns;
                for (int c = c0; c <= c1; c++)
                    _current[row + c] = (BitOperations.RotateLeft(_current[row + c], 17) ^ command.Hash) * 0x100000001B3UL;
            }
        }
    }

    // Runs of changed tiles along each row; a run continues the rectangle above it when both span the same columns.
    private void Gather()
    {
        _open.Clear();
        long area = 0;
        for (int r = 0; r < _rows; r++)
        {
            int row = r * _columns;
            for (int c = 0; c < _columns; c++)
            {
                if (_current[row + c] == _previous[row + c]) continue;
                int start = c;
                while (c + 1 < _columns && _current[row + c + 1] != _previous[row + c + 1]) c++;
                var run = ToPixels(start, r, c + 1, r + 1);
                area += run.Area;
                Extend(run);
            }
        }
        _changed.AddRange(_open);
        if (area > WholeShare * _width * _height) Whole = true;
        else if (_changed.Count > MaxRectangles)
        {
            var all = default(PixelRect);
            foreach (var rect in _changed) all = all.Union(rect);
            _changed.Clear();
            _changed.Add(all);
            if (all.Area > WholeShare * _width * _height) Whole = true;
        }
        if (Whole) _changed.Clear();
    }

    private void Extend(PixelRect run)
    {
        for (int i = 0; i < _open.Count; i++)
        {
            var rect = _open[i];
            if (rect.Left == run.Left && rect.Right == run.Right && rect.Bottom == run.Top)
            {
                _open[i] = rect with { Bottom = run.Bottom };
                return;
            }
        }
        _open.Add(run);
    }

    private PixelRect ToPixels(int c0, int r0, int c1, int r1) =>
        new PixelRect(c0 * TileSize, r0 * TileSize, c1 * TileSize, r1 * TileSize).Intersect(new PixelRect(0, 0, _width, _height));
}
