/*
 * Checks how the UI font's code points are divided into pages, and which pages a text calls for.
 * The first test treats the pages as a partition of the whole face; the second looks up each rune
 * of sample texts in them.
 */
using PatrolPark.Desktop.UI;

namespace PatrolPark.Desktop.Tests;

public sealed class FontPageTests
{
    [Fact]
    public void The_pages_split_the_face_s_code_points_without_overlap_or_loss()
    {
        var pages = Enum.GetValues<FontPage>().Select(UiFont.Codepoints).ToArray();

        var all = pages.SelectMany(p => p).ToArray();
        // Equal counts prove that no code point is in two pages. The sorted comparison then proves
        // that none is missing and none is extra.
        Assert.Equal(all.Length, all.Distinct().Count());
        Assert.Equal(UiFont.AllCodepoints().Order(), all.Order());
    }

    [Theory]
    [InlineData("Officer Ann · $51 · ★★☆ · ← → ↑ ↓ · 12–3 “ok” … €", new[] { FontPage.Common })]
    [InlineData("Ærøskøbing Ñandú", new[] { FontPage.Common })]
    [InlineData("Łódź", new[] { FontPage.Common, FontPage.LatinExtended })]
    [InlineData("Кириллица", new[] { FontPage.Cyrillic })]
    [InlineData("Ελληνικά · Ђорђе", new[] { FontPage.Common, FontPage.Greek, FontPage.Cyrillic })]
    public void The_game_s_own_texts_and_Latin_1_names_need_only_the_page_loaded_at_start(string text, FontPage[] needed)
    {
        var covered = new FontCoverage();
        var runes = text.EnumerateRunes().Select(r => r.Value).ToArray();

        Assert.All(runes, cp => Assert.True(covered.Covers(cp), $"U+{cp:X4} is not in the face"));
        // Pages come out in enum order, so the expected arrays must follow it. A space or a "·" is
        // enough to bring in Common, which is why "Кириллица" alone needs only Cyrillic.
        var pages = Enum.GetValues<FontPage>().Where(p => runes.Any(UiFont.Codepoints(p).Contains)).ToArray();
        Assert.Equal(needed, pages);
    }
}
