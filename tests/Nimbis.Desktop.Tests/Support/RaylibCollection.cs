namespace Nimbis.Desktop.Tests.Support;

/// <summary>
/// Tests that run raylib or a game host inside the test process: raylib's window and audio, and the
/// current game host with the game's static state, are process-wide, so they take turns.
/// </summary>
[CollectionDefinition(Name)]
public sealed class RaylibCollection
{
    public const string Name = "Raylib in process";
}
