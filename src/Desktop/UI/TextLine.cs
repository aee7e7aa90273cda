namespace PatrolPark.Desktop.UI;

/// <summary>One laid-out line: a range of the text (in chars) and its width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
