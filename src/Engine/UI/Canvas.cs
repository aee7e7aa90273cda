using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.UI;

/// <summary>
/// Root of a UI tree. Its children are laid out in reference units (1280 x 720 by default); the canvas
/// scales with the window height, so anchors keep elements at their edges on wider or narrower windows.
/// Canvases with a higher <see cref="SortOrder"/> draw (and take the pointer) above lower ones.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public int SortOrder { get; set; }
}
