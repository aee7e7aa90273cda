using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Engine.UI;

/// <summary>
/// A filled shape: a rounded panel by default, or a sprite: one of the vector icons drawn in code
/// (see <see cref="Sprites"/>). The override sprite, when set, is shown instead of the sprite.
/// </summary>
public sealed class Image : Component
{
    public Color Color { get; set; } = Color.White;
    public string? Sprite { get; set; }
    public string? OverrideSprite { get; set; }
    public float FillAmount { get; set; } = 1f;
    public FillMethod FillMethod { get; set; } = FillMethod.None;
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    /// <summary>Takes the pointer (so it blocks what lies beneath) when true.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Corner radius of a panel in canvas units.</summary>
    public float CornerRadius { get; set; } = 12f;
    public bool Shadow { get; set; }
    public Color? Outline { get; set; }

    /// <summary>The sprite actually shown.</summary>
    public string? ShownSprite => OverrideSprite ?? Sprite;
}
