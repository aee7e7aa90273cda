/*
 * Keeps an RGB picture as one byte array, row after row from the top, and turns it into PNG bytes
 * in memory. Line stamps squares through Fill, and Fill writes through Set, which does the
 * clipping, so shapes may hang over the edges. Encode only reads the array, so drawing can go on
 * after it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace PatrolPark.Tools.ProofMaker;

/// <summary>A plain RGB picture and its PNG file: 8-bit colour, no filtering, one zlib stream.</summary>
public sealed class PngWriter
{
    private static readonly uint[] CrcTable = MakeCrcTable();
    private readonly byte[] pixels;

    public PngWriter(int width, int height, (byte R, byte G, byte B) background)
    {
        Width = width;
        Height = height;
        pixels = new byte[width * height * 3];
        Fill(0, 0, width, height, background);
    }

    public int Width { get; }
    public int Height { get; }

    public void Set(int x, int y, (byte R, byte G, byte B) c)
    {
        // Without the x check, x = Width would land on the first pixel of the next row instead of
        // failing.
        if (x < 0 || y < 0 || x >= Width || y >= Height)
        {
            return;
        }
        // Three bytes a pixel: in a picture 10 wide, (2, 1) starts at byte (1 * 10 + 2) * 3 = 36.
        var i = (y * Width + x) * 3;
        (pixels[i], pixels[i + 1], pixels[i + 2]) = c;
    }

    public void Fill(int x, int y, int w, int h, (byte R, byte G, byte B) c)
    {
        for (var yy = y; yy < y + h; yy++)
        {
            for (var xx = x; xx < x + w; xx++)
            {
                Set(xx, yy, c);
            }
        }
    }

    /// <summary>A line of <paramref name="thickness"/> pixels from one point to another.</summary>
    public void Line(float x0, float y0, float x1, float y1, int thickness, (byte R, byte G, byte B) c)
    {
        // One step more than the longer side, so stamps lie at most a pixel apart and a
        // zero-length line still divides by 1, not 0.
        var steps = (int)MathF.Ceiling(MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0))) + 1;
        for (var i = 0; i <= steps; i++)
        {
            var t = (float)i / steps;
            var x = (int)MathF.Round(x0 + (x1 - x0) * t);
            var y = (int)MathF.Round(y0 + (y1 - y0) * t);
            Fill(x - thickness / 2, y - thickness / 2, thickness, thickness, c);
        }
    }

    public byte[] Encode()
    {
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        Chunk(file, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // Must be closed before raw is read: closing writes the last compressed block and the
            // checksum.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                for (var y = 0; y < Height; y++)
                {
                    // Each row starts with its filter type; 0 means the bytes follow unchanged.
                    z.WriteByte(0);
                    z.Write(pixels, y * Width * 3, Width * 3);
                }
            }
            Chunk(file, "IDAT", raw.ToArray());
        }
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        // The length counts the data alone, but the CRC covers type and data, so the two are
        // joined first.
        var typed = new byte[4 + data.Length];
        for (var i = 0; i < 4; i++)
        {
            typed[i] = (byte)type[i];
        }
        data.CopyTo(typed, 4);
        s.Write(typed);
        var crc = 0xFFFFFFFFu;
        foreach (var b in typed)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        BinaryPrimitives.WriteUInt32BigEndian(four, crc ^ 0xFFFFFFFFu);
        s.Write(four);
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            // Works out the CRC of each byte value, low bit first, so Chunk needs one lookup per
            // byte.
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
