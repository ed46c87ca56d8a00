/*
 * Turns a canvas into the bytes of a complete PNG file, held in memory. Encode writes the
 * signature and then three chunks in the order the format demands: header, pixels, end mark.
 * Compress supplies the pixel data as one zlib stream, and WriteChunk wraps each chunk with its
 * length and a CRC-32 computed through the table.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Bikes;

/// <summary>Writes 8-bit RGBA pictures as PNG files (one IDAT chunk, no filtering).</summary>
internal static class PngFile
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(Canvas canvas)
    {
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay 0, which means deflate compression, the standard filter method
        // and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(0), (uint)canvas.Width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)canvas.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Compress(canvas));
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static byte[] Compress(Canvas canvas)
    {
        using var packed = new MemoryStream();
        // The stream must be closed before packed is read, since closing it writes the last
        // compressed block and the checksum.
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // One buffer serves all rows: a filter byte, then four bytes per pixel, so pixel x
            // starts at 1 + 4x.
            var row = new byte[1 + (canvas.Width * 4)];
            for (var y = 0; y < canvas.Height; y++)
            {
                row[0] = 0; // no filter
                for (var x = 0; x < canvas.Width; x++)
                {
                    var c = canvas[x, y];
                    var i = 1 + (x * 4);
                    row[i] = ToByte(c.R);
                    row[i + 1] = ToByte(c.G);
                    row[i + 2] = ToByte(c.B);
                    row[i + 3] = ToByte(c.A);
                }

                zlib.Write(row);
            }
        }

        return packed.ToArray();
    }

    /// <summary>
    /// Values outside 0 to 1 are clamped rather than wrapped: 0.45 gives 114.75 and so 115, while
    /// 1.2 gives 306 and so 255.
    /// </summary>
    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        // The length counts the data alone, whereas the CRC below covers the type and the data but
        // not the length.
        BinaryPrimitives.WriteUInt32BigEndian(number, (uint)data.Length);
        output.Write(number);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        var crc = 0xFFFFFFFFu;
        crc = Update(crc, typeBytes);
        crc = Update(crc, data);
        BinaryPrimitives.WriteUInt32BigEndian(number, crc ^ 0xFFFFFFFFu);
        output.Write(number);
    }

    private static uint Update(uint crc, byte[] bytes)
    {
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Works on the lowest bit first. Index 128 shifts down to 1 in seven rounds, and
                // the eighth makes its entry 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
