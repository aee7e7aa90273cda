using System.Numerics;
using PatrolPark.Engine.Objects;
using Raylib_cs;

namespace PatrolPark.Desktop.Rendering;

/// <summary>
/// A depth map seen from the sun over a square around where the camera looks. Its grid is snapped to
/// whole texels, so shadow edges stay still while the camera moves.
/// </summary>
public sealed class ShadowMap : IDisposable
{
    public const int Size = 2048;
    public const float Radius = 32f;
    public const float Depth = 160f;

    private readonly uint framebuffer;
    private readonly uint depthTexture;

    public ShadowMap()
    {
        framebuffer = Rlgl.LoadFramebuffer();
        depthTexture = Rlgl.LoadTextureDepth(Size, Size, false);
        // 16 bits over the 160 m depth range are 2.4 mm steps, well inside the bias and the normal lift.
        DepthBits = depthTexture != 0 && DepthTextureFormat.TryUse16Bits(depthTexture, Size) ? 16 : 24;
        Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsValid = framebuffer != 0 && depthTexture != 0 && Rlgl.FramebufferComplete(framebuffer);
        if (!IsValid && DepthBits == 16)
        {
            // A driver may take the format yet not draw into it: back to raylib's own.
            DepthTextureFormat.Use24Bits(depthTexture, Size);
            DepthBits = 24;
            IsValid = Rlgl.FramebufferComplete(framebuffer);
        }
    }

    public bool IsValid { get; }

    /// <summary>Bits a depth texel stores: 16, or 24 where the driver would not make or draw the 16-bit map.</summary>
    public int DepthBits { get; }

    public Texture2D Texture => new() { Id = depthTexture, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };

    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>How far a surface point is lifted along its normal, at most, to look itself up: two texels.</summary>
    public const float Lift = 2f * 2f * Radius / Size;

    /// <summary>Depth bias per metre of the map's depth range.</summary>
    public static float BiasPerMetre => 1f / Depth;

    /// <summary>Aims the map along <paramref name="sunDirection"/> at <paramref name="focus"/>.</summary>
    public void Aim(Vector3 focus, Vector3 sunDirection)
    {
        (View, Projection) = Aimed(focus, sunDirection);
    }

    /// <summary>The map's view and projection aimed at <paramref name="focus"/>: pure maths, for culling without a window too.</summary>
    public static (Matrix4x4 View, Matrix4x4 Projection) Aimed(Vector3 focus, Vector3 sunDirection)
    {
        var rotation = MathUtil.LookRotation(sunDirection, MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var view = ViewMath.View(focus - Vector3.Normalize(sunDirection) * (Depth / 2f), rotation);
        var texel = 2f * Radius / Size;
        view.M41 = MathF.Round(view.M41 / texel) * texel;
        view.M42 = MathF.Round(view.M42 / texel) * texel;
        return (view, ViewMath.Orthographic(2f * Radius, 2f * Radius, 0.5f, Depth));
    }

    public uint TextureId => depthTexture;

    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthTest();
        Rlgl.SetMatrixProjection(ViewMath.ForRaylib(Projection));
        Rlgl.SetMatrixModelView(ViewMath.ForRaylib(View));
    }

    /// <summary>Back to drawing into <paramref name="target"/> (0: the window) at the size given.</summary>
    public static void End(int screenWidth, int screenHeight, uint target = 0)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        if (target == 0)
        {
            Rlgl.DisableFramebuffer();
        }
        else
        {
            Rlgl.EnableFramebuffer(target);
        }
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(framebuffer);
        Rlgl.UnloadTexture(depthTexture);

    }
}
