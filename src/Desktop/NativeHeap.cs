using System.Runtime.InteropServices;

namespace PatrolPark.Desktop;

/// <summary>
/// Holds glibc's allocator to a fixed threshold for large blocks. By default the threshold climbs each time a
/// large block is freed, so the buffers the software GL driver allocates and frees on the main thread soon come
/// from the main heap instead of mappings of their own, and the heap is cut up and grows. With the threshold
/// fixed, every block of 128 KB or more is mapped on its own and given back whole when it is freed.
/// </summary>
public static class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int TrimThreshold = -1;
    public const int LargeBlockBytes = 128 * 1024;

    /// <summary>True when the thresholds were set (Linux with glibc); false elsewhere, where nothing changes.</summary>
    public static bool Tune()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            return MallOpt(MmapThreshold, LargeBlockBytes) == 1 & MallOpt(TrimThreshold, 2 * LargeBlockBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int param, int value);
}
