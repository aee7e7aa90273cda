using System.Numerics;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Desktop.Rendering;

/// <summary>One mesh to draw this frame: its renderer, world matrix and distance from the camera (for see-through ones).</summary>
public readonly record struct DrawItem(MeshRenderer Renderer, Matrix4x4 World, float Distance);
