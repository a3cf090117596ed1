namespace Nimbis.Desktop.Tests.Support;

/// <summary>Tests that run raylib inside the test process: raylib's window and audio are process-wide, so they take turns.</summary>
[CollectionDefinition(Name)]
public sealed class RaylibCollection
{
    public const string Name = "Raylib in process";
}
