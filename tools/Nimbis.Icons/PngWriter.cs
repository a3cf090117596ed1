/*
 * Builds a whole image in memory and then puts it on disk. Write fills the header and compresses
 * the rows first, since a chunk's length precedes its data, and WriteChunk then frames each part.
 * The checksum table those chunks share is built once and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Nimbis.Engine.Rendering;

namespace Nimbis.Icons;

/// <summary>Writes 8-bit RGBA PNG files: one image chunk, rows unfiltered, compressed with zlib.</summary>
internal static class PngWriter
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <param name="pixels">Rows from the top, <paramref name="width"/> × <paramref name="height"/> pixels.</param>
    public static void Write(string path, int width, int height, Color32[] pixels)
    {
        if (pixels.Length != width * height) throw new ArgumentException($"{pixels.Length} pixels for a {width} × {height} image.", nameof(pixels));
        // Bytes 10 to 12 stay 0: deflate compression, the standard filter set, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA

        var raw = new MemoryStream();
        // Disposal writes the end of the zlib stream, so raw is complete only after this block.
        using (var zlib = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // Reused for each row; index 0 is never written, so it stays 0. Pixel x = 2 starts at
            // byte 9.
            var row = new byte[1 + width * 4]; // filter type 0, then the row
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    var p = pixels[y * width + x];
                    int i = 1 + x * 4;
                    (row[i], row[i + 1], row[i + 2], row[i + 3]) = (p.R, p.G, p.B, p.A);
                }
                zlib.Write(row);
            }
        }

        // Writing beside the target means a failure midway leaves any existing icon at path
        // intact.
        var temporary = path + ".part";
        using (var file = File.Create(temporary))
        {
            file.Write(Signature);
            WriteChunk(file, "IHDR", header);
            WriteChunk(file, "IDAT", raw.ToArray());
            WriteChunk(file, "IEND", []);
        }
        File.Move(temporary, path, overwrite: true);
    }

    private static void WriteChunk(Stream file, string kind, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        var kindBytes = Encoding.ASCII.GetBytes(kind);
        file.Write(kindBytes);
        file.Write(data);
        // The checksum runs on from kind into data and leaves out the length; for IEND it covers
        // the kind alone.
        uint crc = Crc(Crc(0xFFFFFFFFu, kindBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        file.Write(number);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // One step per bit, lowest first: n = 128 shifts down to 1 in seven steps, and the
            // eighth gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
