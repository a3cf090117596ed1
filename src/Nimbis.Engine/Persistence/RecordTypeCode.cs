namespace Nimbis.Engine.Persistence;

/// <summary>The byte stored before each member's value. The numbers are on disk: never renumber.</summary>
internal enum RecordTypeCode : byte
{
    Int32 = 1,
    Boolean = 2,
    Single = 3,
    Double = 4,
    Int64 = 5,
    String = 6,
}
