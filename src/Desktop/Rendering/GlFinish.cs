using System.Runtime.InteropServices;

namespace PatrolPark.Desktop.Rendering;

/// <summary>Waits until the GL has drawn everything asked of it so far, so a frame's work can be timed apart from the frame cap's wait.</summary>
internal static partial class GlFinish
{
    private static bool missing;

    public static void Wait()
    {
        if (missing)
        {
            return;
        }
        try
        {
            glFinish();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            missing = true;
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();
}
