namespace PatrolPark.Engine.Rendering;

/// <summary>
/// The made-up texture a renderer gives a surface, worked out from where each point lies in the world, so it
/// needs no art files and never repeats visibly: grain and patches on asphalt, wear on paint, joints and stains
/// on concrete, blocks on kerb stones, blades on grass. A contact shadow is a soft dark patch on the ground
/// under a thing standing on it (its colour's alpha is the patch's strength).
/// </summary>
public enum SurfaceKind
{
    Plain,
    Asphalt,
    Paint,
    Concrete,
    Stone,
    Grass,
    ContactShadow,
}
