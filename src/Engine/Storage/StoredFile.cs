using System.Runtime.InteropServices;

namespace PatrolPark.Engine.Storage;

/// <summary>What stands at a path the game reads: nothing, a regular file, or something it must not open.</summary>
public enum StoredKind
{
    Missing,
    File,
    Folder,
    Device,
    Pipe,
    Socket,
    DanglingLink,
    LinkLoop,
    Other,
}

/// <summary>
/// Reading the files the game keeps, defensively: only a regular file is ever opened (a device would read
/// forever, a pipe would block the start until something writes to it), and a read stops one byte past its
/// cap, whatever size the file claims, so an oversized or growing file costs no more than the cap to refuse.
/// </summary>
public static class StoredFile
{
    /// <summary>What is at <paramref name="path"/>, following links (a link to a device is a device).</summary>
    public static StoredKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux() && LinuxKind(path) is { } kind)
        {
            return kind;
        }
        if (Directory.Exists(path))
        {
            return StoredKind.Folder;
        }
        if (File.Exists(path))
        {
            return StoredKind.File;
        }
        try
        {
            return new FileInfo(path).LinkTarget is null ? StoredKind.Missing : StoredKind.DanglingLink;
        }
        catch (IOException)
        {
            return StoredKind.LinkLoop;
        }
    }

    /// <summary>The kind in words, for a log line: "a folder", "a device"...</summary>
    public static string Describe(StoredKind kind) => kind switch
    {
        StoredKind.Missing => "missing",
        StoredKind.File => "a file",
        StoredKind.Folder => "a folder",
        StoredKind.Device => "a device, not a file",
        StoredKind.Pipe => "a pipe (FIFO), not a file",
        StoredKind.Socket => "a socket, not a file",
        StoredKind.DanglingLink => "a link to nothing",
        StoredKind.LinkLoop => "a loop of links",
        _ => "not a regular file",
    };

    /// <summary>Null when <paramref name="path"/> is a regular file or nothing at all; otherwise what it is, in words.</summary>
    public static string? Problem(string path)
    {
        var kind = KindOf(path);
        return kind is StoredKind.File or StoredKind.Missing ? null : Describe(kind);
    }

    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/>, at most <paramref name="maxBytes"/> of them.
    /// Anything else is an outcome, never an exception: missing, not a file (<see cref="ReadOutcome.Kind"/> says
    /// what), too large, or unreadable (<see cref="ReadOutcome.Error"/> holds the reason).
    /// </summary>
    public static ReadOutcome Read(string path, int maxBytes)
    {
        var kind = KindOf(path);
        if (kind == StoredKind.Missing)
        {
            return new ReadOutcome(ReadStatus.Missing, kind, null, null);
        }
        if (kind != StoredKind.File)
        {
            return new ReadOutcome(ReadStatus.NotAFile, kind, null, Describe(kind));
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(stream.CanSeek ? stream.Length + 1 : 4096, 1))];
            var total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > maxBytes)
                    {
                        return new ReadOutcome(ReadStatus.TooLarge, kind, null, $"larger than {maxBytes} bytes");
                    }
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                }
                var n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0)
                {
                    break;
                }
                total += n;
            }
            if (total > maxBytes)
            {
                return new ReadOutcome(ReadStatus.TooLarge, kind, null, $"larger than {maxBytes} bytes");
            }
            return new ReadOutcome(ReadStatus.Read, kind, total == buffer.Length ? buffer : buffer[..total], null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ReadOutcome(ReadStatus.Unreadable, kind, null, e.Message);
        }
    }

    // statx has one layout on every Linux architecture; the type is in the top bits of stx_mode (offset 28).
    private static StoredKind? LinuxKind(string path)
    {
        const int AtFdCwd = -100;
        const int AtSymlinkNoFollow = 0x100;
        const uint StatxType = 0x1;
        const int Enoent = 2;
        const int Eloop = 40;
        const int Enotdir = 20;
        var buffer = new byte[256];
        int result;
        try
        {
            result = Statx(AtFdCwd, path, 0, StatxType, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (result != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno == Eloop)
            {
                return StoredKind.LinkLoop;
            }
            if (errno is Enoent or Enotdir)
            {
                // Not there; unless the name itself is a link whose target is missing.
                return Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer) == 0 ? StoredKind.DanglingLink : StoredKind.Missing;
            }
            return null;
        }
        var mode = BitConverter.ToUInt16(buffer, 28) & 0xF000;
        return mode switch
        {
            0x8000 => StoredKind.File,
            0x4000 => StoredKind.Folder,
            0x2000 or 0x6000 => StoredKind.Device,
            0x1000 => StoredKind.Pipe,
            0xC000 => StoredKind.Socket,
            _ => StoredKind.Other,
        };
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}

public enum ReadStatus
{
    Read,
    Missing,
    NotAFile,
    TooLarge,
    Unreadable,
}

/// <summary>What <see cref="StoredFile.Read"/> found: the bytes when <see cref="Status"/> is Read, or why not.</summary>
public readonly record struct ReadOutcome(ReadStatus Status, StoredKind Kind, byte[]? Bytes, string? Error);
