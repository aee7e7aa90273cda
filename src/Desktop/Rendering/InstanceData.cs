using System.Numerics;
using System.Runtime.InteropServices;

namespace PatrolPark.Desktop.Rendering;

/// <summary>
/// What the GPU gets for one drawn mesh: its world matrix and its material, read by the lit shader as
/// per-instance attributes, so one draw call covers every mesh of a shape whatever its material.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct InstanceData
{
    public const int Stride = 128;

    public Matrix4x4 World;
    public Vector4 Color;

    /// <summary>Emission in rgb, gloss in w.</summary>
    public Vector4 EmissionGloss;
    public Vector4 StripeColor;

    /// <summary>Stripes per unit in x (0 for none), the surface's made-up texture (<see cref="Engine.Rendering.SurfaceKind"/>) in y.</summary>
    public Vector4 Stripe;
}
