namespace Nimbis.Engine.UI;

/// <summary>How far a scroll view's content may move.</summary>
public enum ScrollMovementType
{
    /// <summary>Anywhere.</summary>
    Unrestricted,

    /// <summary>Never so far that the content leaves part of the viewport uncovered (on the axes it scrolls).</summary>
    Clamped,
}
