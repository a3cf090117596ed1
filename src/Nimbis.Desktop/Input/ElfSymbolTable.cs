using System.Buffers.Binary;
using System.Text;

namespace Nimbis.Desktop.Input;

/// <summary>
/// The symbols of a 64-bit little-endian ELF shared object, read from its full symbol table (and
/// its dynamic one): the file offsets of functions the library does not export. Anything that is
/// not such a file, or holds no symbol table, yields an empty table; nothing here throws on a bad file.
/// </summary>
internal sealed class ElfSymbolTable
{
    private const int SymbolTableType = 2;
    private const int DynamicSymbolTableType = 11;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    private readonly Dictionary<string, ulong> _values;

    private ElfSymbolTable(Dictionary<string, ulong> values) => _values = values;

    public static ElfSymbolTable Empty { get; } = new(new Dictionary<string, ulong>());

    public int Count => _values.Count;

    /// <summary>Reads the named symbols of the file at <paramref name="path"/>; an unreadable file gives <see cref="Empty"/>.</summary>
    public static ElfSymbolTable Read(string path, IReadOnlySet<string> wanted)
    {
        try
        {
            return Parse(File.ReadAllBytes(path), wanted);
        }
        catch (IOException) { return Empty; }
        catch (UnauthorizedAccessException) { return Empty; }
    }

    /// <summary>The symbol's value (its offset from the library's load address), or null.</summary>
    public ulong? Find(string name) => _values.TryGetValue(name, out ulong value) ? value : null;

    internal static ElfSymbolTable Parse(ReadOnlySpan<byte> file, IReadOnlySet<string> wanted)
    {
        if (file.Length < 64 || !file[..4].SequenceEqual("\u007fELF"u8) || file[4] != 2 || file[5] != 1) return Empty;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (sectionsAt > (ulong)file.Length || (ulong)sectionCount * SectionHeaderSize > (ulong)file.Length - sectionsAt) return Empty;

        var values = new Dictionary<string, ulong>();
        for (int i = 0; i < sectionCount; i++)
        {
            var header = file.Slice((int)sectionsAt + i * SectionHeaderSize, SectionHeaderSize);
            int type = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
            if (type != SymbolTableType && type != DynamicSymbolTableType) continue;
            int link = BinaryPrimitives.ReadInt32LittleEndian(header[40..]);
            if (link < 0 || link >= sectionCount) continue;
            var names = file.Slice((int)sectionsAt + link * SectionHeaderSize, SectionHeaderSize);
            if (Section(file, header) is not { } symbols || Section(file, names) is not { } strings) continue;
            ReadSymbols(symbols, strings, wanted, values);
        }
        return new ElfSymbolTable(values);
    }

    private static void ReadSymbols(ReadOnlySpan<byte> symbols, ReadOnlySpan<byte> strings, IReadOnlySet<string> wanted, Dictionary<string, ulong> values)
    {
        for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.Slice(at, SymbolSize);
            uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            if (value == 0 || nameAt >= strings.Length) continue;
            var rest = strings[(int)nameAt..];
            int end = rest.IndexOf((byte)0);
            if (end <= 0) continue;
            string name = Encoding.ASCII.GetString(rest[..end]);
            if (wanted.Contains(name)) values.TryAdd(name, value);
        }
    }

    /// <summary>The bytes a section header points at, or null when they lie outside the file.</summary>
    private static byte[]? Section(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header)
    {
        ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
        if (offset > (ulong)file.Length || size > (ulong)file.Length - offset) return null;
        return file.Slice((int)offset, (int)size).ToArray();
    }
}
