using System.Numerics;
using PatrolPark.Engine.Hosting;
using Raylib_cs;

namespace PatrolPark.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene at a share of the window's resolution into a texture of its own, then stretches it over
/// the window (filtered), so the UI drawn after it stays at full resolution. At full scale the scene goes
/// straight to the window, multisampled as before. The texture is remade only when the size changes.
/// </summary>
public sealed class ScaledScene : IDisposable
{
    private RenderTexture2D target;
    private bool made;

    /// <summary>The size the scene was last drawn at.</summary>
    public (int Width, int Height) LastSize { get; private set; }

    public void Draw(SceneRenderer scene, World world, int width, int height, float scale)
    {
        if (scale >= 0.999f || width <= 0 || height <= 0)
        {
            LastSize = (width, height);
            scene.Draw(world, width, height);
            return;
        }
        var w = Math.Max(1, (int)MathF.Round(width * scale));
        var h = Math.Max(1, (int)MathF.Round(height * scale));
        if (!made || target.Texture.Width != w || target.Texture.Height != h)
        {
            Free();
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            made = true;
        }
        LastSize = (w, h);
        Raylib.BeginTextureMode(target);
        scene.TargetFramebuffer = target.Id;
        scene.Draw(world, w, h);
        scene.TargetFramebuffer = 0;
        Raylib.EndTextureMode();
        // Render textures are stored bottom row first: flip while stretching.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
    }

    private void Free()
    {
        if (made)
        {
            Raylib.UnloadRenderTexture(target);
            made = false;
        }
    }

    public void Dispose() => Free();
}
