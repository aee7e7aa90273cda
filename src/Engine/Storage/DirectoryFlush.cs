using System.Runtime.InteropServices;

namespace PatrolPark.Engine.Storage;

/// <summary>
/// Asks the OS to put a folder's entries on the disk. A rename is only lasting once the folder that holds
/// it is flushed; before that a power cut can bring back the old file, or no file at all. .NET cannot open
/// a folder as a file, so on Linux and macOS this goes to the C library; Windows journals its folders itself.
/// </summary>
public static class DirectoryFlush
{
    private const int ReadOnly = 0;

    /// <summary>True when the folder was flushed; false where the OS does not allow it or the call failed.</summary>
    public static bool TryFlush(string directory)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()))
        {
            return false;
        }
        try
        {
            var fd = Open(directory, ReadOnly);
            if (fd < 0)
            {
                return false;
            }
            var ok = Fsync(fd) == 0;
            Close(fd);
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
