/*
 * Checks the translation tables as data, with English as the yardstick. Codes feeds each shipped
 * language to the comparison of keys and placeholders, so a language added to Languages.All is
 * covered without touching the tests. The other tests check the embedded resources and how Parse
 * takes malformed JSON.
 */
using PatrolPark.Engine.Platform;
using PatrolPark.Game.Locale;

namespace PatrolPark.Game.Tests.Translation;

/// <summary>Every language's table says everything English says, with the same placeholders.</summary>
public sealed class TextTablesTests
{
    private static readonly TextTable English = TextTable.Load(Languages.English, new Log());

    public static TheoryData<string> Codes()
    {
        var data = new TheoryData<string>();
        foreach (var language in Languages.All)
        {
            data.Add(language.Code);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void A_table_has_every_key_with_the_same_placeholders_and_nothing_else(string code)
    {
        var log = new Log();
        var table = TextTable.Load(Languages.Find(code)!, log);
        // Parse logs when a table is broken, so an empty log shows the table was read without
        // falling back.
        Assert.Empty(log.Lines);
        var missing = English.Entries.Keys.Where(k => !table.Entries.ContainsKey(k)).ToList();
        var extra = table.Entries.Keys.Where(k => !English.Entries.ContainsKey(k)).ToList();
        Assert.True(missing.Count == 0, $"{code} lacks: {string.Join(", ", missing)}");
        Assert.True(extra.Count == 0, $"{code} has keys English does not: {string.Join(", ", extra)}");
        foreach (var (key, english) in English.Entries)
        {
            // The lookup cannot fail here, as the assertion on missing keys has already passed.
            var text = table.Entries[key];
            // A digit-group separator may well be a (no-break) space; any other text says something.
            Assert.False(key == "format.group" ? text.Length == 0 : string.IsNullOrWhiteSpace(text), $"{code}: '{key}' is empty");
            // Both lists are sorted because a translation may put its placeholders in another
            // order: "{count}: {rank}" matches "{rank} of {count}".
            var want = Texts.Placeholders(english).Order(StringComparer.Ordinal);
            var got = Texts.Placeholders(text).Order(StringComparer.Ordinal);
            Assert.True(want.SequenceEqual(got), $"{code}: '{key}' has {{{string.Join("}, {", got)}}} where English has {{{string.Join("}, {", want)}}}");
        }
    }

    [Fact]
    public void Every_shipped_language_names_itself_and_has_its_table_built_in()
    {
        var names = typeof(TextTable).Assembly.GetManifestResourceNames();
        foreach (var language in Languages.All)
        {
            Assert.Contains(TextTable.ResourceName(language), names);
            Assert.Equal(language.NativeName, TextTable.Load(language, new Log()).Entries["language.name"]);
        }
        // Codes that differ only in case count as duplicates.
        Assert.Equal(Languages.All.Count, Languages.All.Select(l => l.Code).Distinct(StringComparer.OrdinalIgnoreCase).Count());
    }

    /// <summary>
    /// The cases are an array where an object is expected, JSON that breaks off, and a value that
    /// is not a string.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("{ \"a\": ")]
    [InlineData("{ \"a\": 3, \"b\": \"fine\" }")]
    public void A_broken_table_costs_a_log_line_and_falls_back_rather_than_failing(string json)
    {
        var log = new Log();
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(json));
        var table = TextTable.Parse(Languages.Find("de")!, stream, log);
        Assert.NotEmpty(log.Lines);
        Assert.False(table.Entries.ContainsKey("a"));
    }
}
