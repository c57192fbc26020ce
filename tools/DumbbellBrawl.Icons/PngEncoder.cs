/*
 * Builds a whole PNG in memory from raw pixels, with no imaging library. Encode checks the buffer,
 * then writes the signature and the three chunks in the order the format demands, passing each to
 * WriteChunk, which frames it with a length and a checksum. Crc32 computes that checksum from a
 * table built once when the class is first used.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace DumbbellBrawl.Icons;

/// <summary>Writes straight RGBA pixels as a PNG: one IHDR, one zlib-compressed IDAT with no row filters, IEND.</summary>
internal static class PngEncoder
{
    private static readonly byte[] m_Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] m_CrcTable = BuildCrcTable();

    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"{rgba.Length} bytes are not {width} × {height} RGBA pixels.", nameof(rgba));
        }
        using var png = new MemoryStream();
        png.Write(m_Signature);

        var header = new byte[13];
        // PNG stores its numbers big-endian. The last three header bytes stay 0: deflate
        // compression, the standard filter method and no interlacing.
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(png, "IHDR", header);

        using (var compressed = new MemoryStream())
        {
            // The inner using must end before the compressed bytes are read, because disposing the
            // zlib stream writes its last block and checksum.
            using (var zlib = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                var stride = width * 4;
                for (var y = 0; y < height; y++)
                {
                    // Each row needs its filter byte first, so a 16-pixel row of 64 bytes goes in
                    // as 65.
                    zlib.WriteByte(0); // filter: none
                    zlib.Write(rgba, y * stride, stride);
                }
            }
            WriteChunk(png, "IDAT", compressed.ToArray());
        }
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>The CRC-32 PNG puts after each chunk (the zlib polynomial, reflected).</summary>
    public static uint Crc32(ReadOnlySpan<byte> first, ReadOnlySpan<byte> second)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in first)
        {
            crc = m_CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        foreach (var b in second)
        {
            crc = m_CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc ^ 0xFFFFFFFFu;
    }

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, while the checksum covers type and data; an empty IEND
        // still has a checksum over its type.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typeBytes, data));
        png.Write(word);
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
