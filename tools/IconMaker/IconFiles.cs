using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace PatrolPark.Tools.IconMaker;

/// <summary>The three icon files: PNG (RGBA), Windows' .ico and macOS' .icns, both holding PNG images.</summary>
public static class IconFiles
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>An 8-bit RGBA PNG of straight-alpha pixels, row by row from the top.</summary>
    public static byte[] Png(int width, int height, byte[] rgba)
    {
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                z.WriteByte(0);
                z.Write(rgba, y * width * 4, width * 4);
            }
        }
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>A .ico of PNG entries (each at most 256 pixels square), smallest first.</summary>
    public static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.OrderBy(i => i.Size).ToList();
        using var file = new MemoryStream();
        using var w = new BinaryWriter(file);
        w.Write((ushort)0);
        w.Write((ushort)1);  // an icon, not a cursor
        w.Write((ushort)list.Count);
        var offset = 6 + 16 * list.Count;
        foreach (var (size, png) in list)
        {
            w.Write((byte)(size >= 256 ? 0 : size));  // 0 means 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);     // no palette
            w.Write((byte)0);
            w.Write((ushort)1);   // colour planes
            w.Write((ushort)32);  // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in list)
        {
            w.Write(png);
        }
        w.Flush();
        return file.ToArray();
    }

    // The .icns types that hold a PNG of a given side (the 2x types share the pixels of the next size up).
    private static readonly (string Type, int Size)[] IcnsTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>A .icns of PNG entries, from the PNGs given by side.</summary>
    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngs)
    {
        var entries = IcnsTypes.Where(t => pngs.ContainsKey(t.Size)).Select(t => (t.Type, Png: pngs[t.Size])).ToList();
        using var file = new MemoryStream();
        var header = new byte[8];
        Encoding.ASCII.GetBytes("icns", header);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), 8 + entries.Sum(e => 8 + e.Png.Length));
        file.Write(header);
        foreach (var (type, png) in entries)
        {
            var head = new byte[8];
            Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(4), 8 + png.Length);
            file.Write(head);
            file.Write(png);
        }
        return file.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var buf = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(buf, data.Length);
        s.Write(buf);
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(buf, Crc(typed));
        s.Write(buf);
    }

    private static uint Crc(byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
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
