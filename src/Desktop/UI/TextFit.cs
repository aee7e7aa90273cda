namespace PatrolPark.Desktop.UI;

/// <summary>
/// The size a label is drawn at so that it stays inside its box in any language: its own size when it fits,
/// else smaller until every word fits the width whole (a word is never broken while a smaller size would
/// keep it) and the lines fit the height. One line is never shrunk for height alone: a box only a little
/// lower than a line has always drawn its line. Below <see cref="Smallest"/> of its size a text stops
/// shrinking and breaks a word after all; <see cref="Fits"/> says so, for the layout check.
/// </summary>
public static class TextFit
{
    public const float LineSpacing = 1.2f;

    /// <summary>The least share of its set size a text is drawn at.</summary>
    public const float Smallest = 0.45f;

    private const int Steps = 24;

    public static float Size<TMetrics>(string text, float size, float width, float height, bool wrap, TMetrics metrics, List<TextLine> lines)
        where TMetrics : IGlyphMetrics
    {
        if (text.Length == 0 || size <= 0f || width <= 0f)
        {
            TextWrapper.Layout(text, size, width, wrap, metrics, lines);
            return size;
        }
        var least = size * Smallest;
        var s = size;
        for (var step = 0; step < Steps; step++)
        {
            TextWrapper.Layout(text, s, width, wrap, metrics, lines);
            var widest = wrap ? LongestWord(text, s, metrics) : Widest(lines);
            var tooWide = widest > width;
            var tooTall = lines.Count > 1 && lines.Count * s * LineSpacing > height;
            if (!tooWide && !tooTall)
            {
                return s;
            }
            if (s <= least)
            {
                break;
            }
            // Straight to the size where the widest word fits, then in small steps for the height.
            var next = tooWide ? s * width / widest * 0.999f : s * 0.93f;
            s = MathF.Max(least, MathF.Min(next, s * 0.97f));
        }
        TextWrapper.Layout(text, s, width, wrap, metrics, lines);
        return s;
    }

    /// <summary>Whether lines laid out at <paramref name="size"/> stay inside the box and break no word.</summary>
    public static bool Fits<TMetrics>(string text, float size, float width, float height, bool wrap, TMetrics metrics, List<TextLine> lines)
        where TMetrics : IGlyphMetrics
    {
        const float slack = 0.5f;
        if ((wrap ? LongestWord(text, size, metrics) : Widest(lines)) > width + slack)
        {
            return false;
        }
        return lines.Count <= 1 || lines.Count * size * LineSpacing <= height + slack;
    }

    /// <summary>The widest word (run between spaces and line feeds) at a size.</summary>
    public static float LongestWord<TMetrics>(string text, float size, TMetrics metrics)
        where TMetrics : IGlyphMetrics
    {
        var longest = 0f;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == ' ' || text[i] == '\n')
            {
                if (i > start)
                {
                    longest = MathF.Max(longest, TextWrapper.MeasureExact(text, start, i - start, size, metrics));
                }
                start = i + 1;
            }
        }
        return longest;
    }

    private static float Widest(List<TextLine> lines)
    {
        var widest = 0f;
        foreach (var line in lines)
        {
            widest = MathF.Max(widest, line.Width);
        }
        return widest;
    }
}
