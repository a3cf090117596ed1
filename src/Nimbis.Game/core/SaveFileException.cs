namespace Nimbis.Game.Core;

/// <summary>The save file exists but could not be read as a record (damaged, truncated or unreadable).</summary>
public sealed class SaveFileException : Exception
{
    public SaveFileException(string message, Exception inner) : base(message, inner)
    {
    }
}
