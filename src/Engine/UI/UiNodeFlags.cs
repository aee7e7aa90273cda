namespace PatrolPark.Engine.UI;

/// <summary>What an element does with the pointer, worked out once per layout pass.</summary>
[Flags]
internal enum UiNodeFlags
{
    None = 0,
    /// <summary>Takes the pointer and blocks what lies beneath.</summary>
    Target = 1,
    Down = 2,
    Up = 4,
    Click = 8,
    Drag = 16,
    Scroll = 32,
    /// <summary>Arranges its children in a list.</summary>
    List = 64,
    /// <summary>Clips its children to its rectangle.</summary>
    Clips = 128,
}
