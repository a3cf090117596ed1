namespace Nimbis.Desktop.Tests.Support;

/// <summary>
/// Tests that load the whole machine for a while (compiling the published build ahead of time) and
/// then play in real time: they run after the others, alone, so neither slows the other's frames.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Alone";
}
