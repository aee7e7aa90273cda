using PatrolPark.Game.Content;
using Raylib_cs;

namespace PatrolPark.Desktop;

/// <summary>The game's icon on its window (title bar, task switcher), drawn at the size desktops show there.</summary>
public static unsafe class WindowIcon
{
    public const int Size = 48;

    /// <summary>Gives the open window its icon; the window keeps its own copy of the pixels.</summary>
    public static void Set()
    {
        var pixels = AppIcon.Rgba(Size);
        fixed (byte* data = pixels)
        {
            Raylib.SetWindowIcon(new Image
            {
                Data = data,
                Width = Size,
                Height = Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }
}
