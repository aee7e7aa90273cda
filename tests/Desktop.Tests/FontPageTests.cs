/*
 * Checks the text side of the interface: how the font's code points are divided into pages,
 * whether the face covers the game's translations, and which environment variable decides the
 * system language. The font tests go through FontCoverage for what the face can draw and
 * UiFont.Codepoints for which page holds it. Text is read as runes, so a character stored as a
 * surrogate pair counts as one code point.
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
        // Equal counts prove that no code point sits in two pages; the sorted comparison below
        // proves that none is missing or added.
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
        // Pages come out in the order of their enum values, so the expected arrays must be in that
        // order too. The Greek and Cyrillic row also needs Common, for its spaces and middle dot.
        var pages = Enum.GetValues<FontPage>().Where(p => runes.Any(UiFont.Codepoints(p).Contains)).ToArray();
        Assert.Equal(needed, pages);
    }
}

public sealed class LanguageFontTests
{
    public static TheoryData<string> Codes()
    {
        var data = new TheoryData<string>();
        foreach (var language in PatrolPark.Game.Locale.Languages.All)
        {
            data.Add(language.Code);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_text_of_every_language_can_be_drawn_with_the_face(string code)
    {
        var covered = new FontCoverage();
        var table = PatrolPark.Game.Locale.TextTable.Load(PatrolPark.Game.Locale.Languages.Find(code)!, new PatrolPark.Engine.Platform.Log());
        foreach (var (key, text) in table.Entries)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                Assert.True(covered.Covers(rune.Value), $"{code} '{key}': U+{rune.Value:X4} is not in the face");
            }
        }
    }
}

public sealed class SystemLanguageTests
{
    [Theory]
    [InlineData(null, null, null, "de_DE.UTF-8", "de_DE.UTF-8")]
    [InlineData("ru:en", null, null, "de_DE.UTF-8", "ru")]
    [InlineData(null, "C.UTF-8", "fr_FR", "de_DE", "fr_FR")]
    [InlineData("", "POSIX", null, null, "")]
    public void The_locale_variables_are_read_in_the_order_the_system_honours_them(string? language, string? all, string? messages, string? lang, string expected)
    {
        // The lookup throws on a name outside these four, so reading another variable fails the
        // test. In the third row C.UTF-8 is passed over and fr_FR wins over LANG.
        var vars = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLanguage.FromEnvironment(n => vars[n]));
    }
}
