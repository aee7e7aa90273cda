/*
 * Builds small worlds on in-memory preferences to check how Texts picks its language and writes
 * numbers, cash, percentages and decimals. The stored setting is tried first, then the system's
 * language, then English, and the outcome is written back to the preferences. The last test goes
 * through the real settings panel in a headless menu.
 */
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Storage;
using PatrolPark.Game.Core;
using PatrolPark.Game.Locale;
using PatrolPark.Game.Scenes;
using PatrolPark.Game.Tests.Frontend;

namespace PatrolPark.Game.Tests.Translation;

/// <summary>Which language the game speaks, how it changes, and how it writes its figures.</summary>
public sealed class TextsTests
{
    /// <summary>
    /// The stored callback runs before the World is built, so its values are already in the
    /// preferences when Texts first asks for them.
    /// </summary>
    private static World WorldWith(string systemLanguage, Action<Preferences>? stored = null)
    {
        var log = new Log();
        var prefs = Preferences.InMemory(log);
        stored?.Invoke(prefs);
        return new World(new WorldOptions
        {
            Log = log,
            Preferences = prefs,
            SystemInfo = new StoredSystemInfo(prefs, "pc", "Linux", language: systemLanguage),
        });
    }

    /// <summary>
    /// The region, encoding and case of the system's code do not prevent a match: "de_AT.UTF-8"
    /// gives "de", and Portugal's Portuguese gets "pt-BR". A language with no table, such as
    /// Japanese, gives English.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "de")]
    [InlineData("de_AT.UTF-8", "de")]
    [InlineData("pt-BR", "pt-BR")]
    [InlineData("pt_PT.UTF-8@euro", "pt-BR")]
    [InlineData("RU", "ru")]
    [InlineData("nl-BE", "nl")]
    [InlineData("tr_TR", "tr")]
    [InlineData("ja-JP", "en")]
    [InlineData("C", "en")]
    [InlineData("", "en")]
    public void The_first_start_speaks_the_systems_language_or_English_and_keeps_it_as_the_setting(string system, string expected)
    {
        var world = WorldWith(system);
        var texts = Texts.Of(world);
        Assert.Equal(expected, texts.Language.Code);
        Assert.Equal(expected, world.Prefs.GetString(GameSettings.LanguageKey));
    }

    /// <summary>
    /// "xx" is not shipped, so the choice falls through to the system's "de-DE" and gives "de".
    /// </summary>
    [Theory]
    [InlineData("fr", "fr")]
    [InlineData("xx", "de")]
    public void A_stored_choice_wins_over_the_system_unless_it_is_no_language_we_ship(string stored, string expected)
    {
        var world = WorldWith("de-DE", p => p.SetString(GameSettings.LanguageKey, stored));
        Assert.Equal(expected, Texts.Of(world).Language.Code);
    }

    [Theory]
    [InlineData("en", 1234567, "1,234,567", "$1,250", "80%", "2.5")]
    [InlineData("de", 1234567, "1.234.567", "1.250 $", "80 %", "2,5")]
    [InlineData("fr", 1234567, "1\u202F234\u202F567", "1\u202F250\u00A0$", "80\u00A0%", "2,5")]
    [InlineData("ru", -1234, "-1\u00A0234", "1\u00A0250\u00A0$", "80\u00A0%", "2,5")]
    [InlineData("tr", 999, "999", "$1.250", "%80", "2,5")]
    public void Figures_are_written_the_languages_way_and_cash_keeps_its_dollar(string code, long n, string number, string cash, string percent, string half)
    {
        var world = WorldWith("", p => p.SetString(GameSettings.LanguageKey, code));
        var texts = Texts.Of(world);
        Assert.Equal(number, texts.Number(n));
        Assert.Equal(cash, texts.Cash(1250));
        // 0.8f is slightly more than 0.8 as a float, so the expected 80 also relies on rounding.
        Assert.Equal(percent, texts.Percent(0.8f));
        Assert.Equal(half, texts.Decimal(2.5, 1));
    }

    [Theory]
    [InlineData("Level {level}", "Level 12")]
    [InlineData("{level}/{of}", "12/30")]
    [InlineData("{unknown} {level}", "{unknown} 12")]
    [InlineData("broken {level", "broken {level")]
    [InlineData("no placeholders", "no placeholders")]
    public void Placeholders_are_filled_by_name_and_an_unknown_one_stays_visible(string text, string expected)
        => Assert.Equal(expected, Texts.Fill(text, [("level", "12"), ("of", "30")]));

    [Fact]
    public void A_missing_key_falls_back_to_English_then_to_the_key_itself_with_one_log_line()
    {
        var world = WorldWith("de");
        var texts = Texts.Of(world);
        Assert.Equal("no.such.key", texts["no.such.key"]);
        // Asked a second time on purpose: the log must still hold a single line for the key after
        // two lookups.
        Assert.Equal("no.such.key", texts["no.such.key"]);
        Assert.Single(world.Log.Lines, l => l.Text.Contains("'no.such.key'", StringComparison.Ordinal));
    }

    [Fact]
    public void Picking_a_language_in_the_settings_changes_the_menu_at_once_and_is_stored()
    {
        using var host = MenuHost.Start(MainMenuScene.Name);
        Assert.Equal("PLAY", host.TextOf("PlayButton"));
        var settings = host.World.Find(Game.Frontend.SettingsPanelBuilder.PanelName)!.GetComponent<Game.Frontend.SettingsPanel>()!;
        settings.Open();
        host.Step(MenuHost.Dt);
        settings.StepLanguage(1);
        host.Step(MenuHost.Dt);
        Assert.Equal("de", Texts.Of(host.World).Language.Code);
        Assert.Equal("Deutsch", host.TextOf("LanguageButton"));
        Assert.Equal(Texts.Of(host.World)["menu.play"], host.TextOf("PlayButton"));
        // The comparison above would also pass if the German table still said "PLAY"; this one
        // rules that out.
        Assert.NotEqual("PLAY", host.TextOf("PlayButton"));
        Assert.Equal("de", host.Prefs.GetString(GameSettings.LanguageKey));
        settings.StepLanguage(-1);
        // The first step back undoes the move from English to German, and this one goes past the
        // start of the list and wraps round to its end, Dutch.
        settings.StepLanguage(-1);
        Assert.Equal("nl", Texts.Of(host.World).Language.Code);
    }
}
