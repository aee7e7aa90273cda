namespace PatrolPark.Game.Locale;

/// <summary>The languages the game ships, in the order the settings picker steps through them.</summary>
public static class Languages
{
    public static readonly Language English = new("en", "English");

    public static readonly IReadOnlyList<Language> All =
    [
        English,
        new("de", "Deutsch"),
        new("fr", "Français"),
        new("es", "Español"),
        new("pt-BR", "Português (Brasil)"),
        new("it", "Italiano"),
        new("pl", "Polski"),
        new("tr", "Türkçe"),
        new("ru", "Русский"),
        new("nl", "Nederlands"),
    ];

    /// <summary>The shipped language of that code (any case), or null.</summary>
    public static Language? Find(string code)
    {
        foreach (var language in All)
        {
            if (string.Equals(language.Code, code, StringComparison.OrdinalIgnoreCase))
            {
                return language;
            }
        }
        return null;
    }

    /// <summary>
    /// The language for a system's tag ("de-AT", "pt_PT.UTF-8", "ru"): the exact language when we ship it, else
    /// the one of the same base language, else English. Portuguese of any country gets Brazilian Portuguese.
    /// </summary>
    public static Language FromSystem(string tag)
    {
        var clean = Clean(tag);
        if (clean.Length == 0)
        {
            return English;
        }
        if (Find(clean) is { } exact)
        {
            return exact;
        }
        var dash = clean.IndexOf('-');
        var baseCode = dash < 0 ? clean : clean[..dash];
        foreach (var language in All)
        {
            var code = language.Code;
            var codeDash = code.IndexOf('-');
            var codeBase = codeDash < 0 ? code : code[..codeDash];
            if (string.Equals(codeBase, baseCode, StringComparison.OrdinalIgnoreCase))
            {
                return language;
            }
        }
        return English;
    }

    // "de_DE.UTF-8@euro" -> "de-DE"; "C" and "POSIX" say nothing.
    private static string Clean(string tag)
    {
        var t = (tag ?? "").Trim();
        var cut = t.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            t = t[..cut];
        }
        t = t.Replace('_', '-');
        return t is "C" or "POSIX" ? "" : t;
    }
}
