using Raylib_cs;

namespace PatrolPark.Desktop.Rendering;

/// <summary>The noise tile of the made-up surfaces on the GPU: repeating, filtered, with mipmaps so distant asphalt settles to its colour.</summary>
public sealed class SurfaceTexture : IDisposable
{
    public SurfaceTexture()
    {
        var pixels = SurfaceNoise.Pixels();
        unsafe
        {
            fixed (byte* p = pixels)
            {
                var image = new Image { Data = p, Width = SurfaceNoise.Size, Height = SurfaceNoise.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var texture = Raylib.LoadTextureFromImage(image);
                Raylib.GenTextureMipmaps(ref texture);
                Texture = texture;
            }
        }
        Raylib.SetTextureFilter(Texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(Texture, TextureWrap.Repeat);
    }

    public Texture2D Texture { get; }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
