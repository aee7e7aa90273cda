namespace PatrolPark.Desktop.UI;

/// <summary>
/// What a cached UI layer shows: its kind, an optional text, its size and look, and where it falls inside a
/// pixel (quarter pixels), so a cached copy is exactly what drawing it afresh would give.
/// </summary>
public readonly record struct LayerKey(int Kind, string? Text, float A, float B, float C, float D, uint Color, byte FracX, byte FracY);
