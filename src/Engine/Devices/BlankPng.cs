/*
 * Writes a whole PNG in code, used when the world has no screen painter. Write emits the
 * signature, then the IHDR, IDAT and IEND chunks in that order, each framed by WriteChunk with a
 * length and a checksum. The compressed rows are gathered in memory first, because a chunk's
 * length goes out before its data.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Devices;

/// <summary>Writes a black picture as a 1-bit greyscale PNG, row by row, so even large screens make small files.</summary>
internal static class BlankPng
{
    private static readonly uint[] s_crcTable = BuildCrcTable();

    public static void Write(Stream output, int width, int height)
    {
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 1; // bit depth
        header[9] = 0; // greyscale
        // Bytes 10 to 12 stay zero: deflate compression, standard filtering, no interlacing.
        WriteChunk(output, "IHDR"u8, header);

        using var pixels = new MemoryStream();
        // Must be disposed before ToArray, since closing writes the last compressed data and the
        // checksum; leaveOpen keeps the memory stream usable.
        using (var zlib = new ZLibStream(pixels, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Each row: filter type 0, then the row's bits, all zero.
            var row = new byte[1 + (width + 7) / 8];
            // A width of 10 gives 1 + 17 / 8 = 3 bytes per row.
            for (int y = 0; y < height; y++) zlib.Write(row);
        }
        WriteChunk(output, "IDAT"u8, pixels.ToArray());
        WriteChunk(output, "IEND"u8, []);
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        output.Write(number);
        output.Write(type);
        output.Write(data);
        // The checksum covers type and data but not the length, so one running value passes
        // through both calls and is inverted only at the end.
        uint crc = Crc(0xFFFFFFFFu, type);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        output.Write(number);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
