namespace Nimbis.Engine.Persistence;

/// <summary>What stands at a path, as <see cref="BoundedFile.KindOf"/> sees it (links are followed).</summary>
public enum FileKind
{
    Missing,
    RegularFile,
    Folder,
    Fifo,
    Device,
    Socket,
    Other,
}
