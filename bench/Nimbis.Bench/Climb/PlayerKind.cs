namespace Nimbis.Bench.Climb;

/// <summary>How the benchmark's player reads the nimbis' motion.</summary>
internal enum PlayerKind
{
    /// <summary>Leads the motion: aims where the nimbis will be when the wall has grown.</summary>
    Practised,

    /// <summary>Aims where it last saw the nimbis.</summary>
    Novice,
}
