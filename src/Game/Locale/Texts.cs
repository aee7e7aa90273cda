using System.Globalization;
using System.Text;
using PatrolPark.Engine.Hosting;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Locale;

/// <summary>
/// Every text a player sees, by key, in the world's language, with numbers written the way that language writes
/// them. One per world; the language is the player's setting (the system's at the first start, English when
/// we don't ship that one) and switching it takes effect at once: <see cref="Version"/> moves on and
/// <see cref="LocalText"/> labels take the new text on their next frame. A key missing from a table shows its
/// English text; one missing everywhere shows the key itself, so a slip is visible rather than blank.
/// </summary>
public sealed class Texts
{
    private readonly World world;
    private readonly GameSettings settings;
    private readonly Dictionary<string, TextTable> tables = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private TextTable table;
    private TextTable english;
    private NumberFormat format;

    private Texts(World world, GameSettings settings)
    {
        this.world = world;
        this.settings = settings;
        english = TableOf(Languages.English);
        var chosen = Languages.Find(settings.Language);
        if (chosen is null)
        {
            // First start (or a code we no longer ship): the system's language, kept as the player's choice.
            chosen = Languages.FromSystem(world.SystemInfo.Language);
            settings.Language = chosen.Code;
        }
        table = TableOf(chosen);
        format = NumberFormat.Of(this);
        settings.Changed += Follow;
    }

    /// <summary>The world's texts, made on first use.</summary>
    public static Texts Of(World world)
    {
        if (world.Services.Get<Texts>() is { } texts)
        {
            return texts;
        }
        texts = new Texts(world, GameSettings.Of(world));
        world.Services.Set(texts);
        return texts;
    }

    public Language Language => table.Language;

    /// <summary>Moves on each time the language changes.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after the language changed.</summary>
    public event Action? Changed;

    /// <summary>The text of a key in the current language.</summary>
    public string this[string key] => Get(key);

    public string Get(string key)
    {
        if (table.TryGet(key, out var text) || english.TryGet(key, out text))
        {
            return text;
        }
        if (reported.Add(key))
        {
            world.Log.Warning($"Texts: there is no text for '{key}'.");
        }
        return key;
    }

    /// <summary>
    /// For a text a settings file gives (a house ad's title): the text of that key when it is one of ours,
    /// else the text as written, so a file may name a key or write its own words.
    /// </summary>
    public string Resolve(string textOrKey)
        => english.TryGet(textOrKey, out _) ? Get(textOrKey) : textOrKey;

    /// <summary>The text of a key with its {placeholders} filled in, e.g. <c>Format("level.title", ("level", Number(12)))</c>.</summary>
    public string Format(string key, params ReadOnlySpan<(string Name, string Value)> args) => Fill(Get(key), args);

    /// <summary>A language's own name, from its table.</summary>
    public string NameOf(Language language) => TableOf(language).TryGet("language.name", out var name) ? name : language.NativeName;

    public void Use(Language language) => settings.Language = language.Code;

    public string Number(long n) => format.Number(n);

    /// <summary>A number with a fixed count of decimals ("2.5" in English, "2,5" in German).</summary>
    public string Decimal(double value, int decimals) => format.Decimal(value, decimals);

    /// <summary>A share (0 to 1) as a whole percentage, written the language's way ("80%", "80 %", "%80").</summary>
    public string Percent(float share) => Format("format.percent", ("n", Number((long)MathF.Round(share * 100f))));

    /// <summary>An amount of the game's cash: always in "$", placed as the language places a currency.</summary>
    public string Cash(long amount) => Format("format.cash", ("n", Number(amount)));

    /// <summary>Whole seconds as minutes and seconds ("1:05"), the same in every language we ship.</summary>
    public static string Clock(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>A count of seconds with the language's unit ("12 s", "12 с").</summary>
    public string Seconds(long seconds) => Format("format.seconds", ("n", Number(seconds)));

    /// <summary>Fills {name} placeholders; one the arguments don't name stays as written.</summary>
    public static string Fill(string text, ReadOnlySpan<(string Name, string Value)> args)
    {
        if (args.Length == 0 || text.IndexOf('{') < 0)
        {
            return text;
        }
        var sb = new StringBuilder(text.Length + 16);
        var i = 0;
        while (i < text.Length)
        {
            var open = text.IndexOf('{', i);
            if (open < 0)
            {
                sb.Append(text, i, text.Length - i);
                break;
            }
            var close = text.IndexOf('}', open + 1);
            if (close < 0)
            {
                sb.Append(text, i, text.Length - i);
                break;
            }
            sb.Append(text, i, open - i);
            var name = text.AsSpan(open + 1, close - open - 1);
            var found = false;
            foreach (var (argName, value) in args)
            {
                if (name.SequenceEqual(argName))
                {
                    sb.Append(value);
                    found = true;
                    break;
                }
            }
            if (!found)
            {
                sb.Append(text, open, close - open + 1);
            }
            i = close + 1;
        }
        return sb.ToString();
    }

    /// <summary>The {placeholders} a text names, in order.</summary>
    public static IReadOnlyList<string> Placeholders(string text)
    {
        var names = new List<string>();
        var i = 0;
        while (true)
        {
            var open = text.IndexOf('{', i);
            if (open < 0)
            {
                return names;
            }
            var close = text.IndexOf('}', open + 1);
            if (close < 0)
            {
                return names;
            }
            names.Add(text[(open + 1)..close]);
            i = close + 1;
        }
    }

    private TextTable TableOf(Language language)
    {
        if (!tables.TryGetValue(language.Code, out var t))
        {
            t = TextTable.Load(language, world.Log);
            tables[language.Code] = t;
        }
        return t;
    }

    private void Follow()
    {
        var chosen = Languages.Find(settings.Language) ?? Languages.English;
        if (chosen == table.Language)
        {
            return;
        }
        table = TableOf(chosen);
        format = NumberFormat.Of(this);
        Version++;
        world.Log.Info($"Texts: the game speaks '{chosen.Code}'.");
        Changed?.Invoke();
    }
}
