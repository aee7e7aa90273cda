using PatrolPark.Desktop.UI;

namespace PatrolPark.Desktop.Tests;

public sealed class TextWrapperTests
{
    /// <summary>Every code point is one unit wide per unit of size, so widths read as character counts.</summary>
    private readonly struct Mono : IGlyphMetrics
    {
        public float Advance(int codepoint, float size) => size;
    }

    [Theory]
    [InlineData("one two three", 100f, true, new[] { "one two three" })]
    [InlineData("one two three", 7f, true, new[] { "one two", "three" })]
    [InlineData("one two three", 5f, true, new[] { "one", "two", "three" })]
    [InlineData("one  two", 4f, true, new[] { "one", "two" })]
    [InlineData("abcdefghij", 4f, true, new[] { "abcd", "efgh", "ij" })]
    [InlineData("a\nb\n\nc", 100f, true, new[] { "a", "b", "", "c" })]
    [InlineData("one two three", 5f, false, new[] { "one two three" })]
    [InlineData("", 5f, true, new[] { "" })]
    public void Lines_break_at_spaces_line_feeds_and_where_a_word_is_too_long(string text, float width, bool wrap, string[] expected)
    {
        var lines = new List<TextLine>();
        TextWrapper.Layout(text, 1f, width, wrap, new Mono(), lines);
        // A line's span may take in the spaces at its break, so they are trimmed before comparing.
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length).TrimEnd()).ToArray());
        // A single character wider than the limit may stand alone, since it cannot be broken
        // further.
        Assert.All(lines, l => Assert.True(!wrap || l.Width <= width || l.Length == 1));
    }

    [Fact]
    public void Line_widths_leave_out_trailing_spaces()
    {
        var lines = new List<TextLine>();
        // At size 2, "ab" measures 4. The whole text would measure 12, over the limit of 9, so it
        // breaks in two, and the spaces between add nothing to the first width.
        TextWrapper.Layout("ab  cd", 2f, 9f, true, new Mono(), lines);
        Assert.Equal([4f, 4f], lines.Select(l => l.Width).ToArray());
    }

    [Fact]
    public void A_surrogate_pair_is_one_glyph_and_is_never_split()
    {
        var text = "a\U0001F697b";
        // The text has four chars but three code points, so it measures 3.
        Assert.Equal(3f, TextWrapper.MeasureExact(text, 0, text.Length, 1f, new Mono()));
        var lines = new List<TextLine>();
        TextWrapper.Layout(text, 1f, 1f, true, new Mono(), lines);
        Assert.Equal(["a", "\U0001F697", "b"], lines.Select(l => text.Substring(l.Start, l.Length)).ToArray());
    }

    [Theory]
    [InlineData("RETRY", 6f)]
    [InlineData("LEVEL FAILED", 13f)]
    [InlineData("Watch a short video for extra seconds.", 20f)]
    public void Text_on_a_growing_panel_keeps_its_resting_lines_at_every_scale(string text, float width)
    {
        var rest = new List<TextLine>();
        TextWrapper.Layout(text, 1f, width, true, new Mono(), rest);
        var lines = new List<TextLine>();
        for (var scale = 0.02f; scale <= 1f; scale += 0.07f)
        {
            // The panel's width shrinks with the scale: 6 at scale 0.02 is 0.12 on screen, and
            // RestingRect must bring back about 6. Wrapping at the screen width would move the
            // breaks as the panel grows.
            var screen = new PatrolPark.Engine.UI.RectF(40f, 30f, width * scale, 2f * scale);
            var restingWidth = UiRenderer.RestingRect(screen, new System.Numerics.Vector2(scale)).Width;
            // The same list is passed on each turn, so Layout has to clear it before adding lines.
            TextWrapper.Layout(text, 1f, restingWidth, true, new Mono(), lines);
            Assert.Equal(rest.Select(l => (l.Start, l.Length)), lines.Select(l => (l.Start, l.Length)));
        }
    }
}

public sealed class TextFitTests
{
    private readonly struct Mono : IGlyphMetrics
    {
        public float Advance(int codepoint, float size) => size;
    }

    [Theory]
    // Fits as set: untouched.
    [InlineData("one two", 10f, 100f, 20f, true, 10f)]
    // A word wider than the box: drawn smaller until it fits whole, not broken.
    [InlineData("Geschwindigkeit", 10f, 75f, 20f, true, 5f)]
    // Wrapped lines taller than the box: smaller until they fit.
    [InlineData("aa bb cc dd", 10f, 25f, 30f, true, 6.25f)]
    // One line a little lower than its box keeps its size.
    [InlineData("abc", 10f, 100f, 8f, true, 10f)]
    // A line that may not wrap is drawn narrower.
    [InlineData("abcdefghij", 10f, 50f, 20f, false, 5f)]
    // Never below the smallest share: the check then says it does not fit.
    [InlineData("abcdefghijklmnopqrstuvwxyz", 10f, 26f, 20f, true, 4.5f)]
    public void A_label_shrinks_only_as_far_as_it_must(string text, float size, float width, float height, bool wrap, float expected)
    {
        var lines = new List<TextLine>();
        var fitted = TextFit.Size(text, size, width, height, wrap, new Mono(), lines);
        Assert.InRange(fitted, expected * 0.9f, expected * 1.001f);
        Assert.Equal(expected > size * TextFit.Smallest, TextFit.Fits(text, fitted, width, height, wrap, new Mono(), lines));
    }
}
