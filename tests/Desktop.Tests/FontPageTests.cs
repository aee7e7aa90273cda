using PatrolPark.Desktop.UI;

namespace PatrolPark.Desktop.Tests;

public sealed class FontPageTests
{
    [Fact]
    public void The_two_pages_split_the_face_s_code_points_without_overlap_or_loss()
    {
        var common = UiFont.Codepoints(FontPage.Common);
        var extended = UiFont.Codepoints(FontPage.Extended);

        Assert.Empty(common.Intersect(extended));
        Assert.Equal(UiFont.AllCodepoints().Order(), common.Concat(extended).Order());
    }

    [Theory]
    [InlineData("Officer Ann · $51 · ★★☆ · ← → ↑ ↓ · 12–3 “ok” … €", true)]
    [InlineData("Ærøskøbing Ñandú", true)]
    [InlineData("Łódź", false)]
    [InlineData("Кириллица", false)]
    [InlineData("Ελληνικά", false)]
    public void The_game_s_own_texts_and_Latin_1_names_need_only_the_page_loaded_at_start(string text, bool commonOnly)
    {
        var common = UiFont.Codepoints(FontPage.Common).ToHashSet();
        var covered = new FontCoverage();

        var runes = text.EnumerateRunes().Select(r => r.Value).ToArray();

        Assert.All(runes, cp => Assert.True(covered.Covers(cp), $"U+{cp:X4} is not in the face"));
        Assert.Equal(commonOnly, runes.All(common.Contains));
    }
}
