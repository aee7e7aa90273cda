namespace PatrolPark.Desktop.UI;

/// <summary>How far the pen moves for a code point at a font size; what text layout needs of a font.</summary>
public interface IGlyphMetrics
{
    float Advance(int codepoint, float size);
}
