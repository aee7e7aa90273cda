using Raylib_cs;

namespace PatrolPark.Desktop;

/// <summary>Reads the frame being drawn back as PNG bytes (call it before the buffers swap).</summary>
public static unsafe class Screenshot
{
    public static byte[] CapturePng()
    {
        var image = CaptureImage();
        try
        {
            return EncodePng(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The frame being drawn as an image in memory; the caller unloads it.</summary>
    public static Image CaptureImage()
    {
        // What is still in raylib's batch is not on the screen yet.
        Rlgl.DrawRenderBatchActive();
        return Raylib.LoadImageFromScreen();
    }

    public static byte[] EncodePng(Image image)
    {
        var size = 0;
        var type = ".png"u8;
        byte* data;
        fixed (byte* t = type)
        {
            // raylib wants a zero-terminated extension.
            sbyte* ext = stackalloc sbyte[5];
            for (var i = 0; i < 4; i++)
            {
                ext[i] = (sbyte)t[i];
            }
            ext[4] = 0;
            data = Raylib.ExportImageToMemory(image, ext, &size);
        }
        if (data is null || size <= 0)
        {
            throw new IOException("raylib could not encode the image as PNG");
        }
        var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
        Raylib.MemFree(data);
        return bytes;
    }

    /// <summary>PNG bytes of a picture held as RGBA bytes, row by row from the top (no window needed).</summary>
    public static byte[] EncodeRgba(byte[] rgba, int width, int height)
    {
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return EncodePng(image);
        }
    }

        /// <summary>Writes beside the target and renames over it, so a reader never sees half a picture.</summary>
    public static void Write(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
