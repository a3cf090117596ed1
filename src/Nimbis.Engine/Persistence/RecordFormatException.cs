namespace Nimbis.Engine.Persistence;

/// <summary>
/// The bytes are not a readable record: empty, without the format marker, of an unknown format
/// version, truncated, or damaged (an absurd length, an unknown type code, a member whose stored
/// type differs from its field). Thrown by <see cref="RecordSerializer.Deserialize"/>; a valid
/// record of a type the serializer does not accept is not this error but reads as null.
/// </summary>
public sealed class RecordFormatException : Exception
{
    public RecordFormatException(string message)
        : base(message)
    {
    }

    public RecordFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
