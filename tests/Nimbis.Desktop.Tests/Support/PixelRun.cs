namespace Nimbis.Desktop.Tests.Support;

/// <summary>Columns <see cref="Start"/> to <see cref="End"/> of a screenshot, both included.</summary>
public readonly record struct PixelRun(int Start, int End)
{
    public int Length => End - Start + 1;

    public double Centre => (Start + End) / 2.0;

    public override string ToString() => $"{Length} px ({Start}..{End})";
}
