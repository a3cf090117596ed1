namespace Nimbis.Engine.Persistence;

/// <summary>
/// <see cref="BoundedFile.ReadAll(string, int)"/> would not read the file: it is not a regular file
/// (a FIFO, a device, a socket or a folder stands at the path), or it is larger than the caller allows.
/// </summary>
public sealed class FileRefusedException : IOException
{
    public FileRefusedException(string message)
        : base(message)
    {
    }
}
