namespace PatrolPark.Desktop.UI;

/// <summary>
/// Breaks text into lines: at line feeds always, and when wrapping at the last space that keeps a line
/// within the width (a word longer than the width breaks where it must). Spaces at a break are dropped.
/// </summary>
public static class TextWrapper
{
    public static void Layout<TMetrics>(string text, float size, float maxWidth, bool wrap, TMetrics metrics, List<TextLine> lines)
        where TMetrics : IGlyphMetrics
    {
        lines.Clear();
        var start = 0;
        var width = 0f;
        var lastSpace = -1;
        var i = 0;
        while (i < text.Length)
        {
            var (cp, units) = CodepointAt(text, i);
            if (cp == '\n')
            {
                lines.Add(new TextLine(start, i - start, Measure(text, start, i - start, size, metrics)));
                i += units;
                start = i;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            var w = metrics.Advance(cp, size);
            if (wrap && cp != ' ' && width + w > maxWidth && i > start)
            {
                var end = lastSpace > start ? lastSpace : i;
                lines.Add(new TextLine(start, end - start, Measure(text, start, end - start, size, metrics)));
                start = end;
                while (start < text.Length && text[start] == ' ')
                {
                    start++;
                }
                width = Measure(text, start, i - start, size, metrics);
                lastSpace = -1;
            }
            if (cp == ' ')
            {
                lastSpace = i;
            }
            width += w;
            i += units;
        }
        lines.Add(new TextLine(start, text.Length - start, Measure(text, start, text.Length - start, size, metrics)));
    }

    /// <summary>Width of a range of the text, without its trailing spaces.</summary>
    public static float Measure<TMetrics>(string text, int start, int length, float size, TMetrics metrics)
        where TMetrics : IGlyphMetrics
    {
        var end = start + length;
        while (end > start && text[end - 1] == ' ')
        {
            end--;
        }
        return MeasureExact(text, start, end - start, size, metrics);
    }

    /// <summary>Width of a range of the text, spaces and all (for placing a caret).</summary>
    public static float MeasureExact<TMetrics>(string text, int start, int length, float size, TMetrics metrics)
        where TMetrics : IGlyphMetrics
    {
        var w = 0f;
        var end = Math.Min(text.Length, start + length);
        for (var i = Math.Max(0, start); i < end;)
        {
            var (cp, units) = CodepointAt(text, i);
            w += metrics.Advance(cp, size);
            i += units;
        }
        return w;
    }

    /// <summary>The code point at <paramref name="index"/> and how many chars it takes (2 for a surrogate pair).</summary>
    public static (int Codepoint, int Units) CodepointAt(string text, int index)
    {
        var c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            return (char.ConvertToUtf32(c, text[index + 1]), 2);
        }
        return (c, 1);
    }
}
