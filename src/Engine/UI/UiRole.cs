namespace PatrolPark.Engine.UI;

/// <summary>What a component is to the UI layout, learnt once from its type (0 until then).</summary>
internal enum UiRole : byte
{
    Unknown = 0,
    Other,
    Canvas,
    Rect,
    Image,
    Text,
    Button,
    Field,
    List,
    Scroll,
}
