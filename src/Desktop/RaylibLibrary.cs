using System.Reflection;
using System.Runtime.InteropServices;

namespace PatrolPark.Desktop;

/// <summary>
/// Where raylib's native library comes from: beside the program, as every package but linux-arm64 ships it,
/// else the system's. A Linux system's raylib 5.5 is often only there under its versioned name (the
/// distributions' runtime packages carry libraylib.so.550 and leave libraylib.so to their -dev packages), so
/// that name is tried after the usual ones.
/// </summary>
public static class RaylibLibrary
{
    public const string VersionedLinuxName = "libraylib.so.550";

    public static void Install()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            NativeLibrary.SetDllImportResolver(typeof(Raylib_cs.Raylib).Assembly, Resolve);
        }
        catch (InvalidOperationException)
        {
            // A resolver is already set: it knows better.
        }
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != "raylib")
        {
            return IntPtr.Zero;
        }
        if (NativeLibrary.TryLoad(name, assembly, searchPath, out var handle) || NativeLibrary.TryLoad(VersionedLinuxName, out handle))
        {
            return handle;
        }
        return IntPtr.Zero;
    }
}
