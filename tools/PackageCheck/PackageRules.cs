/*
 * Checks a finished package without unpacking it to disk. Check takes the kind, version and
 * platform from the file name, reads the archive's regular files into a dictionary keyed by path,
 * and passes that to the one routine for the kind of package. Those routines share small helpers
 * that test presence, binary format, machine, run permission and JSON. Broken rules are gathered
 * in one Result instead of being thrown, so a single run can report many of them.
 */
using System.Buffers.Binary;
using System.Formats.Tar;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace PatrolPark.Tools.PackageCheck;

/// <summary>What each package must hold, read straight from its archive.</summary>
public static partial class PackageRules
{
    /// <summary>
    /// Problems holds the broken rules. Notes describes what was examined and may be filled even
    /// when there are problems, so it is no sign of success.
    /// </summary>
    public sealed record Result(List<string> Problems, List<string> Notes);

    /// <summary>
    /// Mode holds the Unix permission bits, or 0 where a zip entry records none.
    /// </summary>
    private sealed record Entry(byte[] Data, int Mode);

    // The machine a native file must be built for: ELF e_machine, PE machine, Mach-O CPU type.
    private enum Arch { X64, Arm64 }

    private static readonly string[] Settings = ["ads.settings.json", "online.settings.json", "links.settings.json"];
    private static readonly string[] Fonts = ["fonts/DejaVuSans.ttf", "fonts/DejaVuSans-Bold.ttf"];
    /// <summary>
    /// Kept in ascending order, because the Linux note prints the first and last as the range.
    /// </summary>
    private static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>
    /// A name that does not fit or an archive that cannot be read ends the check early with one
    /// problem, since the later checks depend on both.
    /// </summary>
    public static Result Check(string path)
    {
        var result = new Result([], []);
        var name = Path.GetFileName(path);
        var m = NameRule().Match(name);
        if (!m.Success)
        {
            result.Problems.Add("the name is not PatrolPark[-Server]-VERSION-PLATFORM.tar.gz/.zip");
            return result;
        }
        var (server, version, rid) = (m.Groups["server"].Success, m.Groups["version"].Value, m.Groups["rid"].Value);
        Dictionary<string, Entry> entries;
        try
        {
            entries = name.EndsWith(".zip", StringComparison.Ordinal) ? ReadZip(path) : ReadTar(path);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or FormatException)
        {
            result.Problems.Add("the archive cannot be read: " + e.Message);
            return result;
        }
        // The archive's name without its ending is the folder expected inside it:
        // PatrolPark-1.2.0-linux-x64.tar.gz must hold PatrolPark-1.2.0-linux-x64/.
        var top = name[..name.IndexOf(name.EndsWith(".zip", StringComparison.Ordinal) ? ".zip" : ".tar.gz", StringComparison.Ordinal)] + "/";
        // Tested before the platforms because a server package names one too; otherwise a
        // linux-x64 server would be checked as the game.
        if (server)
        {
            CheckServer(entries, top, version, result);
        }
        else if (rid.StartsWith("linux", StringComparison.Ordinal))
        {
            CheckLinux(entries, top, rid, version, result);
        }
        else if (rid == "win-x64")
        {
            CheckWindows(entries, top, version, result);
        }
        else
        {
            // NameRule leaves only the two osx platforms here. No top folder is passed, as the app
            // bundle sits at the root of the archive.
            CheckMac(entries, rid, version, result);
        }
        return result;
    }

    private static void CheckLinux(Dictionary<string, Entry> e, string top, string rid, string version, Result r)
    {
        var arch = rid == "linux-arm64" ? Arch.Arm64 : Arch.X64;
        Program(e, top + "PatrolPark", arch, Elf, r);
        Native(e, top + "libe_sqlite3.so", arch, Elf, r);
        // If an arm64 package does hold the library, it goes through the same check as on x64.
        if (rid == "linux-arm64" && !e.ContainsKey(top + "libraylib.so"))
        {
            // The raylib bindings ship no arm64 Linux library: the game takes the system's, and INSTALL says so.
            if (Text(e, top + "INSTALL")?.Contains("raylib on arm64", StringComparison.Ordinal) == true)
            {
                r.Notes.Add("raylib from the system (none for arm64 in the bindings' package; INSTALL says so)");
            }
            else
            {
                r.Problems.Add("no libraylib.so and INSTALL does not say where raylib comes from");
            }
        }
        else
        {
            Native(e, top + "libraylib.so", arch, Elf, r);
        }
        GameFiles(e, top, r);
        var desktop = Text(e, top + "patrolpark.desktop");
        // The leading line break ties each key to the start of a line. Icon is closed by one as
        // well, so a longer value such as "patrolpark-dev" does not pass, while Exec may have any
        // value.
        if (desktop is null || !desktop.Contains("\nExec=", StringComparison.Ordinal) || !desktop.Contains("\nIcon=patrolpark\n", StringComparison.Ordinal))
        {
            r.Problems.Add("patrolpark.desktop is missing or has no Exec and Icon=patrolpark");
        }
        Executable(e, top + "install.sh", r);
        // Comparing with true covers both cases: a missing INSTALL gives null, which also counts
        // as a problem.
        if (Text(e, top + "INSTALL")?.Contains(version, StringComparison.Ordinal) != true)
        {
            r.Problems.Add("INSTALL is missing or does not name version " + version);
        }
        foreach (var size in IconSizes)
        {
            var icon = $"{top}icons/hicolor/{size}x{size}/apps/patrolpark.png";
            // The size is read from the PNG's own header, so an image of the wrong size in the
            // right folder is caught. Data that is no PNG gives null, which never equals the pair.
            if (!e.TryGetValue(icon, out var png) || PngSize(png.Data) != (size, size))
            {
                r.Problems.Add($"no {size}x{size} PNG at {icon}");
            }
        }
        r.Notes.Add($"ELF {arch}, desktop entry, icons {IconSizes[0]}-{IconSizes[^1]} px");
    }

    private static void CheckWindows(Dictionary<string, Entry> e, string top, string version, Result r)
    {
        Native(e, top + "raylib.dll", Arch.X64, Pe, r);
        Native(e, top + "e_sqlite3.dll", Arch.X64, Pe, r);
        // The runtime beside the program (Windows' package is not one file).
        foreach (var runtime in new[] { "hostfxr.dll", "hostpolicy.dll", "coreclr.dll", "System.Private.CoreLib.dll", "PatrolPark.dll" })
        {
            if (!e.ContainsKey(top + runtime))
            {
                r.Problems.Add("no " + top + runtime);
            }
        }
        GameFiles(e, top, r);
        // The checks below read the exe's resources, so without it they are skipped after one
        // problem.
        if (!e.TryGetValue(top + "PatrolPark.exe", out var exe))
        {
            r.Problems.Add("no PatrolPark.exe");
            return;
        }
        Program(e, top + "PatrolPark.exe", Arch.X64, Pe, r);
        var res = PeResources.Read(exe.Data, out var problem);
        if (res is null)
        {
            r.Problems.Add("PatrolPark.exe: " + problem);
            return;
        }
        if (!res.Types.ContainsKey(PeResources.Icon) || !res.Types.ContainsKey(PeResources.GroupIcon))
        {
            r.Problems.Add("PatrolPark.exe carries no icon");
        }
        var product = res.VersionString("ProductVersion");
        var fileVersion = res.VersionString("FileVersion");
        // The product version must equal the one in the package's name exactly; the file version
        // is only noted.
        if (product != version)
        {
            r.Problems.Add($"PatrolPark.exe's product version is '{product}', not {version}");
        }
        r.Notes.Add($"PE x64 with {res.Types.GetValueOrDefault(PeResources.Icon)?.Count ?? 0} icon images, version {product} (file {fileVersion})");
    }

    private static void CheckMac(Dictionary<string, Entry> e, string rid, string version, Result r)
    {
        var arch = rid == "osx-arm64" ? Arch.Arm64 : Arch.X64;
        const string app = "PatrolPark.app/Contents/";
        Program(e, app + "MacOS/PatrolPark", arch, MachO, r);
        Native(e, app + "MacOS/libraylib.dylib", arch, MachO, r);
        Native(e, app + "MacOS/libe_sqlite3.dylib", arch, MachO, r);
        // Apple Silicon runs no code without a signature (an ad-hoc one will do).
        foreach (var code in new[] { "MacOS/PatrolPark", "MacOS/libraylib.dylib", "MacOS/libe_sqlite3.dylib" })
        {
            // A missing file is passed over here because the checks above have already reported
            // it.
            if (arch == Arch.Arm64 && e.TryGetValue(app + code, out var bin) && !HasCodeSignature(bin.Data))
            {
                r.Problems.Add(app + code + " carries no code signature");
            }
        }
        GameFiles(e, app + "MacOS/", r);
        var plist = Text(e, app + "Info.plist");
        foreach (var (key, value) in new[] { ("CFBundleExecutable", "PatrolPark"), ("CFBundleVersion", version), ("CFBundleIconFile", "PatrolPark") })
        {
            // The version is escaped because its dots would otherwise match any character: "1.2.0"
            // would accept "1x2x0". Whitespace between key and value may vary.
            if (plist is null || !Regex.IsMatch(plist, $"<key>{key}</key>\\s*<string>{Regex.Escape(value)}</string>"))
            {
                r.Problems.Add($"Info.plist has no {key} '{value}'");
            }
        }
        // An .icns states its total length, big-endian, in bytes 4 to 7. Comparing that with the
        // real length catches a file that was cut short.
        if (!e.TryGetValue(app + "Resources/PatrolPark.icns", out var icns) || icns.Data.Length < 8
            || Encoding.ASCII.GetString(icns.Data, 0, 4) != "icns" || BinaryPrimitives.ReadInt32BigEndian(icns.Data.AsSpan(4)) != icns.Data.Length)
        {
            r.Problems.Add("no sound Resources/PatrolPark.icns");
        }
        r.Notes.Add($"Mach-O {arch}{(arch == Arch.Arm64 ? " signed ad hoc" : "")}, Info.plist {version}, .icns");
    }

    private static void CheckServer(Dictionary<string, Entry> e, string top, string version, Result r)
    {
        Program(e, top + "PatrolPark.Server", Arch.X64, Elf, r);
        Native(e, top + "libe_sqlite3.so", Arch.X64, Elf, r);
        Json(e, top + "appsettings.json", r);
        var unit = Text(e, top + "patrolpark-server.service");
        // Each entry must begin a line, so "#Restart=on-failure" does not count. Those that end in
        // "=" accept any value.
        foreach (var line in new[] { "DynamicUser=yes", "ProtectSystem=strict", "StateDirectory=", "Restart=on-failure", "EnvironmentFile=" })
        {
            if (unit?.Contains("\n" + line, StringComparison.Ordinal) != true)
            {
                r.Problems.Add($"patrolpark-server.service has no {line}");
            }
        }
        foreach (var file in new[] { "server.env", "DEPLOY.md" })
        {
            if (!e.ContainsKey(top + file))
            {
                r.Problems.Add("no " + file);
            }
        }
        r.Notes.Add($"ELF x64 server {version}, systemd unit, environment file");
    }

    // The settings files beside the program, each a JSON object, and the fonts the menus are drawn with.
    private static void GameFiles(Dictionary<string, Entry> e, string dir, Result r)
    {
        foreach (var s in Settings)
        {
            Json(e, dir + s, r);
        }
        foreach (var f in Fonts)
        {
            // A TrueType file opens with version 1.0 as a 16.16 number, 0x00010000. An OpenType
            // font with CFF outlines opens with "OTTO" and is refused.
            if (!e.TryGetValue(dir + f, out var font) || font.Data.Length < 4 || BinaryPrimitives.ReadUInt32BigEndian(font.Data) != 0x00010000)
            {
                r.Problems.Add("no TrueType font " + dir + f);
            }
        }
    }

    private static void Json(Dictionary<string, Entry> e, string path, Result r)
    {
        if (!e.TryGetValue(path, out var entry))
        {
            r.Problems.Add("no " + path);
            return;
        }
        try
        {
            // Comments and trailing commas are allowed, so a settings file may be annotated and
            // still pass.
            using var doc = JsonDocument.Parse(entry.Data, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                r.Problems.Add(path + " is not a JSON object");
            }
        }
        catch (JsonException x)
        {
            r.Problems.Add($"{path} is not JSON: {x.Message}");
        }
    }

    private static void Program(Dictionary<string, Entry> e, string path, Arch arch, Func<byte[], Arch?> format, Result r)
    {
        Native(e, path, arch, format, r);
        Executable(e, path, r);
    }

    /// <summary>
    /// Adds at most one problem per file: missing, not recognised, or built for another machine.
    /// The format reader returns null both for a foreign format and for a machine outside Arch, so
    /// a 32-bit x86 ELF is reported as the wrong kind.
    /// </summary>
    private static void Native(Dictionary<string, Entry> e, string path, Arch arch, Func<byte[], Arch?> format, Result r)
    {
        if (!e.TryGetValue(path, out var entry))
        {
            r.Problems.Add("no " + path);
        }
        else if (format(entry.Data) is not { } got)
        {
            r.Problems.Add(path + " is not a program or library of this platform's kind");
        }
        else if (got != arch)
        {
            r.Problems.Add($"{path} is built for {got}, not {arch}");
        }
    }

    // Zip entries made elsewhere carry no mode (0): only a mode that is there must allow running.
    private static void Executable(Dictionary<string, Entry> e, string path, Result r)
    {
        // The mask is the owner's execute bit, octal 100. Mode 755 has it and passes; 644 does
        // not.
        if (e.TryGetValue(path, out var entry) && entry.Mode != 0 && (entry.Mode & 0b001_000_000) == 0)
        {
            r.Problems.Add(path + " is not executable");
        }
        else if (!e.ContainsKey(path))
        {
            r.Problems.Add("no " + path);
        }
    }

    /// <summary>
    /// The machine is a two-byte field at offset 18, hence the minimum of 20 bytes.
    /// </summary>
    private static Arch? Elf(byte[] d)
    {
        if (d.Length < 20 || d[0] != 0x7F || d[1] != 'E' || d[2] != 'L' || d[3] != 'F')
        {
            return null;
        }
        return BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(18)) switch { 0x3E => Arch.X64, 0xB7 => Arch.Arm64, _ => null };
    }

    /// <summary>
    /// The DOS header keeps the offset of the PE header in the four bytes at 0x3C, so 0x40 bytes
    /// are needed to read it. The machine follows the four-byte PE signature, which is why it is
    /// read at pe + 4 and must end by pe + 6.
    /// </summary>
    private static Arch? Pe(byte[] d)
    {
        if (d.Length < 0x40 || d[0] != 'M' || d[1] != 'Z')
        {
            return null;
        }
        var pe = (int)BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(0x3C));
        return pe + 6 > d.Length ? null : BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(pe + 4)) switch { 0x8664 => Arch.X64, 0xAA64 => Arch.Arm64, _ => null };
    }

    /// <summary>
    /// Accepts only the thin 64-bit magic in little-endian order. A universal file opens with a
    /// different magic and gives null.
    /// </summary>
    private static Arch? MachO(byte[] d)
    {
        if (d.Length < 8 || BinaryPrimitives.ReadUInt32LittleEndian(d) != 0xFEEDFACF)
        {
            return null;
        }
        return BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(4)) switch { 0x01000007 => Arch.X64, 0x0100000C => Arch.Arm64, _ => null };
    }

    // A thin 64-bit Mach-O file whose load commands include LC_CODE_SIGNATURE (0x1d).
    private static bool HasCodeSignature(byte[] d)
    {
        // The number of load commands is at offset 16 and the commands begin after the 32-byte
        // header. Each opens with its type and its size, four bytes apiece, and adding the size
        // leads to the next. The loop stops at the count or when fewer than eight bytes are left.
        var count = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(16));
        var at = 32;
        for (var i = 0; i < count && at + 8 <= d.Length; i++)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(at)) == 0x1d)
            {
                return true;
            }
            at += (int)BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(at + 4));
        }
        return false;
    }

    /// <summary>
    /// Width and height are the first fields of IHDR, after the 8-byte signature, a 4-byte length
    /// and a 4-byte type, so they sit at 16 and 20 and end at 24.
    /// </summary>
    private static (int, int)? PngSize(byte[] d)
        => d.Length >= 24 && d[1] == 'P' && d[2] == 'N' && d[3] == 'G'
            ? (BinaryPrimitives.ReadInt32BigEndian(d.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(d.AsSpan(20)))
            : null;

    /// <summary>
    /// Returns null when the entry is missing, and callers treat that as a failed condition.
    /// </summary>
    private static string? Text(Dictionary<string, Entry> e, string path) => e.TryGetValue(path, out var entry) ? Encoding.UTF8.GetString(entry.Data) : null;

    private static Dictionary<string, Entry> ReadTar(string path)
    {
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using var file = File.OpenRead(path);
        using var gz = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gz);
        while (tar.GetNextEntry() is { } entry)
        {
            // Only regular files are kept, so a link in the place of a required file counts as
            // missing. An empty file may have no data stream and is stored with no bytes. If a
            // name occurs twice, the later entry wins.
            if (entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile)
            {
                using var data = new MemoryStream();
                entry.DataStream?.CopyTo(data);
                entries[entry.Name] = new Entry(data.ToArray(), (int)entry.Mode);
            }
        }
        return entries;
    }

    private static Dictionary<string, Entry> ReadZip(string path)
    {
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using var zip = ZipFile.OpenRead(path);
        foreach (var entry in zip.Entries)
        {
            // A name ending in a slash is a folder, which holds nothing to check.
            if (entry.FullName.EndsWith('/'))
            {
                continue;
            }
            using var s = entry.Open();
            using var data = new MemoryStream();
            s.CopyTo(data);
            // Zips made with Unix modes keep them in the upper 16 bits of the attributes. The mask
            // drops the file type and leaves the permissions: 0x81ED becomes 0x1ED, octal 755.
            entries[entry.FullName] = new Entry(data.ToArray(), (entry.ExternalAttributes >> 16) & 0xFFF);
        }
        return entries;
    }

    /// <summary>
    /// The version may contain hyphens itself, as in 1.2.0-beta, because the platform must be one
    /// of the five listed and is anchored to the end.
    /// </summary>
    [GeneratedRegex(@"^PatrolPark-(?<server>Server-)?(?<version>.+)-(?<rid>linux-x64|linux-arm64|win-x64|osx-x64|osx-arm64)\.(tar\.gz|zip)$")]
    private static partial Regex NameRule();
}
