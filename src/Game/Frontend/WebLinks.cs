using System.Text.Json;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Platform;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Frontend;

/// <summary>
/// The web addresses the menus open, from links.settings.json beside the game: where "Rate", "More games"
/// and "Privacy policy" lead, the game's own site (named in the share text), and the game maker's pages on
/// the networks. Each is empty until a release sets it, and a button whose address is empty is not shown,
/// so no button ever leads nowhere. Only whole http or https addresses are taken: anything else costs one
/// log line and leaves the address empty. A missing or broken file leaves them all empty.
/// </summary>
public sealed class WebLinks
{
    public const string FileName = "links.settings.json";
    private const string Label = "Web links";

    public string RateUs { get; init; } = "";
    public string MoreGames { get; init; } = "";
    public string PrivacyPolicy { get; init; } = "";
    public string Site { get; init; } = "";
    public string FacebookPage { get; init; } = "";
    public string TwitterPage { get; init; } = "";
    public string YoutubeChannel { get; init; } = "";

    /// <summary>Page numbers the networks' own apps open pages by; on a desktop the web pages above are used.</summary>
    public string FacebookPageNumber { get; init; } = "";
    public string TwitterPageId { get; init; } = "";

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>The world's links: the host's, or the file beside the game, read once.</summary>
    public static WebLinks Of(World world)
    {
        if (world.Services.Get<WebLinks>() is { } set)
        {
            return set;
        }
        var links = File.Exists(DefaultPath) ? Load(DefaultPath, world.Log) : new WebLinks();
        world.Services.Set(links);
        return links;
    }

    /// <summary>What the share button hands on: the line, and the site when there is one.</summary>
    public string ShareText(Locale.Texts t) => Site.Length > 0 ? t[FrontendContent.ShareLineKey] + " " + Site : t[FrontendContent.ShareLineKey];

    public static WebLinks Load(string path, Log log)
        => SettingsFile.ReadText(path, Label, log) is { } json ? Parse(json, log) : new WebLinks();

    public static WebLinks Parse(string json, Log log)
    {
        using var doc = SettingsFile.ParseObject(json, Label, log);
        if (doc is null)
        {
            return new WebLinks();
        }
        var root = doc.RootElement;
        return new WebLinks
        {
            RateUs = Address(root, nameof(RateUs), log),
            MoreGames = Address(root, nameof(MoreGames), log),
            PrivacyPolicy = Address(root, nameof(PrivacyPolicy), log),
            Site = Address(root, nameof(Site), log),
            FacebookPage = Address(root, nameof(FacebookPage), log),
            TwitterPage = Address(root, nameof(TwitterPage), log),
            YoutubeChannel = Address(root, nameof(YoutubeChannel), log),
            FacebookPageNumber = Digits(root, nameof(FacebookPageNumber), log),
            TwitterPageId = Digits(root, nameof(TwitterPageId), log),
        };
    }

    private static string Address(JsonElement root, string name, Log log)
    {
        var text = Text(root, name, log);
        if (text.Length == 0)
        {
            return "";
        }
        // The opener's own rule first (so a shown button always opens), then web pages only: no mail addresses.
        if (UrlPolicy.Standard.IsAllowed(text) && Uri.TryCreate(text, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) && uri.Host.Length > 0)
        {
            return text;
        }
        log.Warning($"{Label}: '{name}' is not an http or https address; its button is not shown.");
        return "";
    }

    private static string Digits(JsonElement root, string name, Log log)
    {
        var text = Text(root, name, log);
        foreach (var c in text)
        {
            if (c is < '0' or > '9')
            {
                log.Warning($"{Label}: '{name}' is not a number; it is left empty.");
                return "";
            }
        }
        return text;
    }

    private static string Text(JsonElement root, string name, Log log)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return "";
        }
        if (value.ValueKind == JsonValueKind.String)
        {
            return value.GetString()!.Trim();
        }
        log.Warning($"{Label}: '{name}' is not a text; it is left empty.");
        return "";
    }
}
