using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Engine.UI;

/// <summary>A text label inside its element's rectangle.</summary>
public sealed class Text : Component
{
    public string text { get; set; } = "";
    public float FontSize { get; set; } = 28f;
    public Color Color { get; set; } = Color.White;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; set; } = true;
    public bool Bold { get; set; }

    /// <summary>With <see cref="Wrap"/> off: a line wider than the element is drawn smaller, so that it fits (names of any length).</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>Dark outline for labels over the 3D view.</summary>
    public bool Outline { get; set; }

    /// <summary>The input field this label shows the text of, so the renderer can draw its caret and selection.</summary>
    public InputField? Field { get; internal set; }
}
