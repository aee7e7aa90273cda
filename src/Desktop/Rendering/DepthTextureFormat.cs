using System.Runtime.InteropServices;

namespace PatrolPark.Desktop.Rendering;

/// <summary>
/// Gives a depth texture raylib made (24 bits, stored in 32) 16-bit storage instead, straight through libGL:
/// half the memory and the bandwidth. The caller keeps the 24-bit form if this fails.
/// </summary>
internal static partial class DepthTextureFormat
{
    private const string Gl = "libGL.so.1";
    private const int Texture2D = 0x0DE1;
    private const int DepthComponent = 0x1902;
    private const int DepthComponent16 = 0x81A5;
    private const int DepthComponent24 = 0x81A6;
    private const int UnsignedShort = 0x1403;
    private const int UnsignedInt = 0x1405;

    /// <summary>Re-specifies <paramref name="texture"/> as a 16-bit depth texture; false (and left as it was) if GL refused.</summary>
    public static bool TryUse16Bits(uint texture, int size)
    {
        try
        {
            return Specify(texture, size, DepthComponent16, UnsignedShort);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Puts <paramref name="texture"/> back to raylib's 24-bit depth.</summary>
    public static void Use24Bits(uint texture, int size) => Specify(texture, size, DepthComponent24, UnsignedInt);

    private static unsafe bool Specify(uint texture, int size, int internalFormat, int type)
    {
        // Errors left from earlier calls are not ours (GL keeps at most one a kind).
        for (var i = 0; i < 8 && glGetError() != 0; i++)
        {
        }
        glBindTexture(Texture2D, texture);
        glTexImage2D(Texture2D, 0, internalFormat, size, size, 0, DepthComponent, type, null);
        var ok = glGetError() == 0;
        glBindTexture(Texture2D, 0);
        return ok;
    }

    [LibraryImport(Gl)]
    private static partial void glBindTexture(int target, uint texture);

    [LibraryImport(Gl)]
    private static unsafe partial void glTexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* pixels);

    [LibraryImport(Gl)]
    private static partial int glGetError();
}
