/*
 * Finds a 64-bit Windows program's resources by parsing its bytes directly. Read checks the
 * headers, notes the section table, then has Walk fill Types before handing the object out. Walk
 * lists the top directory through Entries and lets Collect descend each branch to its data, with
 * Offset turning memory addresses into file positions. VersionString afterwards searches only the
 * version blocks already gathered in Types. Positions outside the file or its sections surface as
 * range exceptions, which Read turns into a null result with a reason.
 */
using System.Buffers.Binary;
using System.Text;

namespace PatrolPark.Tools.PackageCheck;

/// <summary>What a Windows program carries as resources: the types present and the version strings.</summary>
public sealed class PeResources
{
    public const int Icon = 3;
    public const int GroupIcon = 14;
    public const int Version = 16;

    private readonly byte[] file;
    /// <summary>
    /// Size is the larger of a section's size in memory and on disk; Raw is where its bytes start
    /// in the file.
    /// </summary>
    private readonly (uint Rva, uint Size, uint Raw)[] sections;
    private readonly uint root;

    private PeResources(byte[] file, (uint, uint, uint)[] sections, uint root)
    {
        this.file = file;
        this.sections = sections;
        this.root = root;
    }

    /// <summary>The resource types at the top of the tree, and the leaves' data under each.</summary>
    public Dictionary<int, List<byte[]>> Types { get; } = [];

    /// <summary>Reads a PE32+ file's resource tree; null (and why) when it is not one or has none.</summary>
    public static PeResources? Read(byte[] file, out string? problem)
    {
        problem = null;
        try
        {
            // The four bytes at 0x3C give the position of the PE signature, which is "PE" and two
            // zero bytes, 0x4550 when read little-endian.
            var pe = (int)BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(0x3C));
            if (file[0] != 'M' || file[1] != 'Z' || BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(pe)) != 0x4550)
            {
                problem = "not a PE file";
                return null;
            }
            var coff = pe + 4;
            var count = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(coff + 2));
            var optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(coff + 16));
            var optional = coff + 20;
            if (BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(optional)) != 0x20B)
            {
                problem = "not a 64-bit program";
                return null;
            }
            // In the 64-bit layout the data directories start 112 bytes into the optional header,
            // 8 bytes each; resources are entry 2, so the address is at 128.
            var resourceRva = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(optional + 112 + 2 * 8));
            var table = optional + optionalSize;
            var sections = new (uint, uint, uint)[count];
            for (var i = 0; i < count; i++)
            {
                var s = file.AsSpan(table + i * 40);
                sections[i] = (BinaryPrimitives.ReadUInt32LittleEndian(s[12..]), Math.Max(BinaryPrimitives.ReadUInt32LittleEndian(s[8..]), BinaryPrimitives.ReadUInt32LittleEndian(s[16..])),
                    BinaryPrimitives.ReadUInt32LittleEndian(s[20..]));
            }
            if (resourceRva == 0)
            {
                problem = "no resources";
                return null;
            }
            var r = new PeResources(file, sections, resourceRva);
            r.Walk();
            return r;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            problem = "a damaged PE file";
            return null;
        }
    }

    /// <summary>A string of the version resource ("ProductVersion", "FileVersion" ...), or null.</summary>
    public string? VersionString(string key)
    {
        if (!Types.TryGetValue(Version, out var blocks))
        {
            return null;
        }
        foreach (var block in blocks)
        {
            var text = Encoding.Unicode.GetString(block);
            // Including the terminator in the search keeps a longer name that merely begins with
            // the key from matching.
            var at = text.IndexOf(key + "\0", StringComparison.Ordinal);
            if (at < 0)
            {
                continue;
            }
            // The value follows the key's terminator, after padding to a 32-bit boundary.
            var i = at + key.Length + 1;
            while (i < text.Length && text[i] == '\0')
            {
                i++;
            }
            var end = text.IndexOf('\0', i);
            return end < 0 ? null : text[i..end];
        }
        return null;
    }

    /// <summary>
    /// Maps a memory address to a file position: with a section at 0x1000 stored from 0x400,
    /// address 0x1010 gives 0x410.
    /// </summary>
    private int Offset(uint rva)
    {
        foreach (var (start, size, raw) in sections)
        {
            if (rva >= start && rva < start + size)
            {
                return (int)(raw + (rva - start));
            }
        }
        throw new ArgumentOutOfRangeException(nameof(rva));
    }

    private void Walk()
    {
        var dir = Offset(root);
        foreach (var (id, child) in Entries(dir))
        {
            var leaves = new List<byte[]>();
            Collect(child, leaves, 1);
            Types[id] = leaves;
        }
    }

    private IEnumerable<(int Id, uint Child)> Entries(int dir)
    {
        var named = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(dir + 12));
        var ids = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(dir + 14));
        // Named entries come before numbered ones, in one run of 8-byte records after the 16-byte
        // directory header.
        for (var i = 0; i < named + ids; i++)
        {
            var e = file.AsSpan(dir + 16 + i * 8);
            yield return ((int)BinaryPrimitives.ReadUInt32LittleEndian(e), BinaryPrimitives.ReadUInt32LittleEndian(e[4..]));
        }
    }

    private void Collect(uint entry, List<byte[]> leaves, int depth)
    {
        var baseOffset = Offset(root);
        if ((entry & 0x80000000) != 0)
        {
            // Types, names and languages normally make three levels. The cap also ends the
            // recursion if a directory points back to itself or a parent.
            if (depth > 3)
            {
                return;
            }
            // With the top bit cleared, the entry is an offset from the resource root, not from
            // the parent directory.
            foreach (var (_, child) in Entries(baseOffset + (int)(entry & 0x7FFFFFFF)))
            {
                Collect(child, leaves, depth + 1);
            }
            return;
        }
        var data = file.AsSpan(baseOffset + (int)entry);
        var rva = BinaryPrimitives.ReadUInt32LittleEndian(data);
        var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(data[4..]);
        // Unlike the tree's own offsets, a leaf's data is located by memory address, so it goes
        // through Offset.
        leaves.Add(file.AsSpan(Offset(rva), size).ToArray());
    }
}
