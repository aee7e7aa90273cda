using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Rendering;

/// <summary>Draws one primitive mesh with a material at its object's transform, while active and enabled.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Box;
    public Material Material { get; set; } = new("Default", Color.Grey);
    public bool CastShadows { get; set; } = true;
}
