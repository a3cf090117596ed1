using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;

namespace Nimbis.Engine.Persistence;

/// <summary>
/// A small self-describing binary serializer for plain records: classes whose public instance
/// fields are <c>int</c>, <c>bool</c>, <c>float</c>, <c>double</c>, <c>long</c> or <c>string</c>
/// (null allowed). Properties and non-public fields are not stored.
/// </summary>
/// <remarks>
/// <para>Layout, little-endian: the marker "NREC", a format version byte, the type's short name
/// (<see cref="MemberInfo.Name"/>), the member count (int32), then for each field in declaration
/// order (base class fields first) its name, a type code byte and its value. Strings are an int32
/// byte count (-1 for null) followed by UTF-8 bytes.</para>
/// <para>Reading has three outcomes, and callers rely on telling them apart:</para>
/// <list type="bullet">
/// <item>A record of an accepted type: a new object of that type is returned.</item>
/// <item>"Not a record": a well-formed record whose type name is not among the accepted types.
/// <see cref="Deserialize"/> returns <c>null</c>. The file was read successfully, it just holds
/// something else; the serializer never builds a type it was not given.</item>
/// <item>"Damaged": empty, wrong marker, unknown version, truncated, absurd lengths or counts,
/// unknown type codes, invalid text, or a member whose stored type differs from its field.
/// <see cref="Deserialize"/> throws <see cref="RecordFormatException"/>. Errors of the stream
/// itself (other than ending early) propagate unchanged.</item>
/// </list>
/// <para>Members in the file that the type lacks are skipped; fields the file lacks keep their
/// defaults. The object is built with the type's parameterless constructor (public or not) when it
/// has one, so field initialisers supply those defaults; a type without one (such as a record built
/// from a game object) is created uninitialised, and missing fields stay zero, false or null.</para>
/// </remarks>
public sealed class RecordSerializer
{
    public const byte FormatVersion = 1;

    /// <summary>Longest text value accepted when reading; a larger stored length means damage.</summary>
    public const int MaxStringBytes = 1 << 20;

    /// <summary>Most members a record may have; a larger stored count means damage.</summary>
    public const int MaxMembers = 1024;

    private const int MaxNameBytes = 1024;

    /// <summary>What a record type needs of reflection: its public fields and a constructor.</summary>
    private const DynamicallyAccessedMemberTypes RecordMembers =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.NonPublicConstructors;

    private const string KeptWhole = "Records are the program's own classes, and the program's own assemblies are never trimmed, so their fields and constructors are there.";

    private static ReadOnlySpan<byte> Marker => "NREC"u8;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly Dictionary<Type, RecordTypeCode> Codes = new()
    {
        [typeof(int)] = RecordTypeCode.Int32,
        [typeof(bool)] = RecordTypeCode.Boolean,
        [typeof(float)] = RecordTypeCode.Single,
        [typeof(double)] = RecordTypeCode.Double,
        [typeof(long)] = RecordTypeCode.Int64,
        [typeof(string)] = RecordTypeCode.String,
    };

    private readonly Dictionary<string, RecordLayout> _accepted = new(StringComparer.Ordinal);

    /// <summary>Creates a serializer that reads back only <paramref name="acceptedTypes"/>.</summary>
    /// <exception cref="ArgumentException">A type is not a plain record, or two share a short name.</exception>
    [UnconditionalSuppressMessage("Trimming", "IL2062", Justification = KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = KeptWhole)]
    public RecordSerializer(params Type[] acceptedTypes)
    {
        foreach (var type in acceptedTypes)
        {
            var layout = RecordLayout.For(type);
            if (!_accepted.TryAdd(type.Name, layout) && _accepted[type.Name].Type != type)
                throw new ArgumentException($"Two accepted record types share the name '{type.Name}'.", nameof(acceptedTypes));
        }
    }

    public IEnumerable<Type> AcceptedTypes => _accepted.Values.Select(l => l.Type);

    /// <summary>Writes <paramref name="record"/> (any plain record, accepted or not) at the stream's position.</summary>
    /// <exception cref="ArgumentException">The record has a field of a type the format cannot store.</exception>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = KeptWhole)]
    public void Serialize(Stream stream, object record)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(record);
        var layout = _accepted.TryGetValue(record.GetType().Name, out var known) && known.Type == record.GetType()
            ? known
            : RecordLayout.For(record.GetType());

        using var writer = new BinaryWriter(stream, Utf8, leaveOpen: true);
        writer.Write(Marker);
        writer.Write(FormatVersion);
        WriteString(writer, layout.Type.Name);
        writer.Write(layout.Fields.Length);
        foreach (var (field, code) in layout.Fields)
        {
            WriteString(writer, field.Name);
            writer.Write((byte)code);
            WriteValue(writer, code, field.GetValue(record));
        }
        writer.Flush();
    }

    /// <summary>
    /// Reads one record from the stream's position. Returns the record, or <c>null</c> when the
    /// stream holds a well-formed record of a type this serializer does not accept ("not a record").
    /// </summary>
    /// <exception cref="RecordFormatException">The stream is empty, not in this format, truncated or damaged.</exception>
    public object? Deserialize(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var reader = new BinaryReader(stream, Utf8, leaveOpen: true);
        try
        {
            return Read(reader);
        }
        catch (EndOfStreamException e)
        {
            throw new RecordFormatException("The record ends before it is complete: the data is truncated.", e);
        }
        catch (DecoderFallbackException e)
        {
            throw new RecordFormatException("A name or text in the record is not valid UTF-8: the data is damaged.", e);
        }
    }

    private object? Read(BinaryReader reader)
    {
        ReadMarker(reader);
        var typeName = ReadName(reader);
        var count = reader.ReadInt32();
        if (count < 0 || count > MaxMembers)
            throw new RecordFormatException($"The record of type '{typeName}' claims {count} members: the data is damaged.");

        // Every member is read, even for a type that is not accepted, so damage is always reported as
        // such; but only the values of fields the accepted type has are kept, so a record full of
        // unknown members costs no more memory than its largest value.
        var layout = _accepted.GetValueOrDefault(typeName);
        var members = new List<(string Name, RecordTypeCode Code, object? Value)>();
        for (var i = 0; i < count; i++)
        {
            var name = ReadName(reader);
            var code = (RecordTypeCode)reader.ReadByte();
            if (layout is not null && layout.Has(name))
                members.Add((name, code, ReadValue(reader, code, name)));
            else
                SkipValue(reader, code, name);
        }

        return layout?.Build(members);
    }

    private static void SkipValue(BinaryReader reader, RecordTypeCode code, string member)
    {
        if (code != RecordTypeCode.String)
        {
            ReadValue(reader, code, member);
            return;
        }
        var length = ReadTextLength(reader, MaxStringBytes);
        if (length == -1)
            return;
        var bytes = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            for (var read = 0; read < length;)
            {
                var more = reader.Read(bytes, read, length - read);
                if (more == 0) throw new EndOfStreamException();
                read += more;
            }
            Utf8.GetCharCount(bytes, 0, length); // validates the text without keeping it
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    private static void ReadMarker(BinaryReader reader)
    {
        Span<byte> marker = stackalloc byte[Marker.Length];
        var read = reader.Read(marker);
        if (read == 0)
            throw new RecordFormatException("The data is empty: there is no record to read.");
        if (read < marker.Length || !marker.SequenceEqual(Marker))
            throw new RecordFormatException("The data does not start with the record format marker.");
        var version = reader.ReadByte();
        if (version != FormatVersion)
            throw new RecordFormatException($"Record format version {version} is not supported (this build reads version {FormatVersion}).");
    }

    private static string ReadName(BinaryReader reader) =>
        ReadString(reader, MaxNameBytes) ?? throw new RecordFormatException("A type or member name is missing: the data is damaged.");

    private static object? ReadValue(BinaryReader reader, RecordTypeCode code, string member) => code switch
    {
        RecordTypeCode.Int32 => reader.ReadInt32(),
        RecordTypeCode.Boolean => reader.ReadByte() switch
        {
            0 => false,
            1 => true,
            var other => throw new RecordFormatException($"Member '{member}' holds {other}, which is not a bool: the data is damaged."),
        },
        RecordTypeCode.Single => reader.ReadSingle(),
        RecordTypeCode.Double => reader.ReadDouble(),
        RecordTypeCode.Int64 => reader.ReadInt64(),
        RecordTypeCode.String => ReadString(reader, MaxStringBytes),
        _ => throw new RecordFormatException($"Member '{member}' has unknown type code {(byte)code}: the data is damaged."),
    };

    private static string? ReadString(BinaryReader reader, int maxBytes)
    {
        var length = ReadTextLength(reader, maxBytes);
        if (length == -1)
            return null;
        var bytes = reader.ReadBytes(length);
        if (bytes.Length < length)
            throw new EndOfStreamException();
        return Utf8.GetString(bytes);
    }

    /// <summary>A stored text length, checked against the limit and what is left of the stream; -1 stands for null.</summary>
    private static int ReadTextLength(BinaryReader reader, int maxBytes)
    {
        var length = reader.ReadInt32();
        if (length == -1)
            return -1;
        if (length < 0 || length > maxBytes)
            throw new RecordFormatException($"A stored text length of {length} bytes is out of range: the data is damaged.");
        var stream = reader.BaseStream;
        if (stream.CanSeek && length > stream.Length - stream.Position)
            throw new EndOfStreamException();
        return length;
    }

    private static void WriteString(BinaryWriter writer, string? value)
    {
        if (value is null)
        {
            writer.Write(-1);
            return;
        }
        var bytes = Utf8.GetBytes(value);
        writer.Write(bytes.Length);
        writer.Write(bytes);
    }

    private static void WriteValue(BinaryWriter writer, RecordTypeCode code, object? value)
    {
        switch (code)
        {
            case RecordTypeCode.Int32: writer.Write((int)value!); break;
            case RecordTypeCode.Boolean: writer.Write((byte)((bool)value! ? 1 : 0)); break;
            case RecordTypeCode.Single: writer.Write((float)value!); break;
            case RecordTypeCode.Double: writer.Write((double)value!); break;
            case RecordTypeCode.Int64: writer.Write((long)value!); break;
            case RecordTypeCode.String: WriteString(writer, (string?)value); break;
        }
    }

    /// <summary>The stored fields of one record type and how to create an instance of it.</summary>
    private sealed class RecordLayout
    {
        private readonly Dictionary<string, (FieldInfo Field, RecordTypeCode Code)> _byName;
        private readonly ConstructorInfo? _constructor;

        private RecordLayout([DynamicallyAccessedMembers(RecordMembers)] Type type, (FieldInfo, RecordTypeCode)[] fields)
        {
            Type = type;
            Fields = fields;
            _byName = fields.ToDictionary(f => f.Item1.Name, StringComparer.Ordinal);
            _constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        }

        [DynamicallyAccessedMembers(RecordMembers)]
        public Type Type { get; }

        public (FieldInfo Field, RecordTypeCode Code)[] Fields { get; }

        public static RecordLayout For([DynamicallyAccessedMembers(RecordMembers)] Type type)
        {
            ArgumentNullException.ThrowIfNull(type);
            if (!type.IsClass || type.IsAbstract || type.ContainsGenericParameters)
                throw new ArgumentException($"'{type.Name}' is not a concrete class and cannot be a record.", nameof(type));

            var fields = new List<(FieldInfo, RecordTypeCode)>();
            foreach (var field in InDeclarationOrder(type.GetFields(BindingFlags.Instance | BindingFlags.Public)))
            {
                if (!Codes.TryGetValue(field.FieldType, out var code))
                    throw new ArgumentException($"Field '{type.Name}.{field.Name}' has type {field.FieldType.Name}, which a record cannot store.", nameof(type));
                fields.Add((field, code));
            }
            return new RecordLayout(type, fields.ToArray());
        }

        public bool Has(string member) => _byName.ContainsKey(member);

        public object Build(List<(string Name, RecordTypeCode Code, object? Value)> members)
        {
            var record = _constructor?.Invoke(null) ?? RuntimeHelpers.GetUninitializedObject(Type);
            foreach (var (name, code, value) in members)
            {
                if (!_byName.TryGetValue(name, out var target))
                    continue;
                if (target.Code != code)
                    throw new RecordFormatException($"Member '{Type.Name}.{name}' is stored as {code} but the field is {target.Code}: the data does not match the type.");
                target.Field.SetValue(record, value);
            }
            return record;
        }

        // Base class fields first, each class's in declaration order: metadata tokens follow it within
        // a type. A build compiled ahead of time has no tokens; its reflection lists fields in
        // declaration order already. (Only the order written changes: fields are read back by name.)
        private static IEnumerable<FieldInfo> InDeclarationOrder(FieldInfo[] fields) =>
            fields.OrderBy(f => Depth(f.DeclaringType)).ThenBy(f => f.HasMetadataToken() ? f.MetadataToken : 0);

        private static int Depth(Type? type)
        {
            int depth = 0;
            for (var t = type; t is not null; t = t.BaseType) depth++;
            return depth;
        }
    }
}
