using PatrolPark.Engine.UI;

namespace PatrolPark.Desktop.UI;

/// <summary>The characters the UI font is loaded with.</summary>
public sealed class FontCoverage : ITextCoverage
{
    private readonly HashSet<int> codepoints = new(UiFont.AllCodepoints());

    public bool Covers(int codepoint) => codepoints.Contains(codepoint);
}
