/*
 * Turns the ads JSON into one settings object and hands its values on. Load reads the file's text
 * and passes it to Parse, which starts from an instance holding the defaults and lets Read
 * overwrite it key by key. The Text, Seconds and Position helpers return the value already held
 * when a key is missing or unusable, so one bad entry leaves the others in force. ApplyTo then
 * copies the network values to the ad manager, while HouseOptions packs the house-ad values for
 * the house networks.
 */
using System.Globalization;
using System.Text.Json;
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Platform.Ads;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Ads;

/// <summary>
/// The ad settings file of the game (ads.settings.json beside it): the identifiers that name the game to
/// the two networks, the menu banner's position, and how the house ads behave. A missing or broken file, or
/// a bad value, costs one log line and falls back to the default; it never stops the game.
/// </summary>
public sealed class AdSettings
{
    public const string FileName = "ads.settings.json";

    /// <summary>
    /// Inclusive upper bound for the load, close and video times; the two pacing times use the
    /// larger bound below.
    /// </summary>
    private const float MaxSeconds = 60f;
    private const float MaxPacingSeconds = 3600f;
    private const string Label = "Ad settings";

    /// <summary>What the house ads promote when the file names nothing. A title or body may be a text's key (see <see cref="Locale.Texts.Resolve"/>).</summary>
    private static readonly HouseCreative[] DefaultCreatives =
    [
        new("ad.more.title", "ad.more.body", Sprites.Play, new Color(1f, 0.76f, 0.03f)),
    ];

    /// <summary>
    /// The initial values from here down are the defaults: Read passes each current value as its
    /// own fallback, so changing one changes what a missing key yields.
    /// </summary>
    public string InterstitialAdID { get; private set; } = "patrolpark-unit/interstitial-0001";
    public string BannerAdID { get; private set; } = "";
    public string RewardedAdID { get; private set; } = "";
    public string SecondNetworkGameId { get; private set; } = "";
    public BannerAdPos BannerAdPosition { get; private set; } = BannerAdPos.Bottom;

    public float LoadDelaySeconds { get; private set; } = 1.5f;
    public float CloseDelaySeconds { get; private set; } = 2f;
    public float VideoSeconds { get; private set; } = 5f;
    public string RewardType { get; private set; } = "extra time";
    public double RewardAmount { get; private set; } = 1;
    public IReadOnlyList<HouseCreative> Creatives { get; private set; } = DefaultCreatives;

    /// <summary>The house networks' interstitial pacing: a quiet start of the session, then one per stretch.</summary>
    public float InterstitialQuietStartSeconds { get; private set; } = 120f;
    public float InterstitialMinSeconds { get; private set; } = 180f;

    /// <summary>
    /// Resolved against the program's base directory, so the working directory it is started from
    /// does not matter.
    /// </summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>
    /// A null text from ReadText gives a plain instance with the defaults; Parse is then not
    /// called.
    /// </summary>
    public static AdSettings Load(string path, Log log)
        => SettingsFile.ReadText(path, Label, log) is { } json ? Parse(json, log) : new AdSettings();

    public static AdSettings Parse(string json, Log log)
    {
        var settings = new AdSettings();
        // The document is disposed when Parse returns, so Read must copy out strings and numbers
        // and keep no JsonElement.
        using var doc = SettingsFile.ParseObject(json, Label, log);
        if (doc is not null)
        {
            settings.Read(doc.RootElement, log);
        }
        return settings;
    }

    /// <summary>Fills in the ad manager's settings, as the scene editor would.</summary>
    public void ApplyTo(MonetizationManager manager)
    {
        manager.InterstitialAdID = InterstitialAdID;
        manager.BannerAdID = BannerAdID;
        manager.RewardedAdID = RewardedAdID;
        manager.SecondNetworkGameId = SecondNetworkGameId;
        manager.BannerAdPosition = BannerAdPosition;
    }

    /// <summary>
    /// The failLoads switch comes from the caller, not from the settings file; the rest is copied
    /// from this instance, so call it after loading.
    /// </summary>
    public HouseAdOptions HouseOptions(bool failLoads) => new()
    {
        View = static (world, options) => new HouseAdCanvas(world, options),
        LoadDelaySeconds = LoadDelaySeconds,
        FailLoads = failLoads,
        CloseDelaySeconds = CloseDelaySeconds,
        VideoSeconds = VideoSeconds,
        RewardType = RewardType,
        RewardAmount = RewardAmount,
        Creatives = Creatives,
        InterstitialQuietStartSeconds = InterstitialQuietStartSeconds,
        InterstitialMinSeconds = InterstitialMinSeconds,
    };

    private void Read(JsonElement root, Log log)
    {
        InterstitialAdID = Text(root, "InterstitialAdID", InterstitialAdID, log);
        BannerAdID = Text(root, "BannerAdID", BannerAdID, log);
        RewardedAdID = Text(root, "RewardedAdID", RewardedAdID, log);
        SecondNetworkGameId = Text(root, "SecondNetworkGameId", SecondNetworkGameId, log);
        BannerAdPosition = Position(root, log);
        // The root keys are read before this point because a missing or malformed House section
        // ends the method. A missing section is allowed and logs nothing.
        if (!root.TryGetProperty("House", out var house))
        {
            return;
        }
        if (house.ValueKind != JsonValueKind.Object)
        {
            log.Warning("Ad settings: 'House' is not an object; the house ads keep their defaults.");
            return;
        }
        LoadDelaySeconds = Seconds(house, "LoadDelaySeconds", LoadDelaySeconds, log);
        CloseDelaySeconds = Seconds(house, "CloseDelaySeconds", CloseDelaySeconds, log);
        VideoSeconds = Seconds(house, "VideoSeconds", VideoSeconds, log);
        // Seconds accepts 0, which suits a delay but not a video, so zero is caught here. A value
        // of -1 was already refused there and left 5, so it does not warn twice. Keep this 5 in
        // step with the property's initial value.
        if (VideoSeconds <= 0f)
        {
            log.Warning("Ad settings: 'House.VideoSeconds' must be above 0; using 5.");
            VideoSeconds = 5f;
        }
        // The pacing times need the wider bound: under the usual limit of 60 a file asking for 180
        // seconds would be refused.
        InterstitialQuietStartSeconds = Seconds(house, "InterstitialQuietStartSeconds", InterstitialQuietStartSeconds, log, MaxPacingSeconds);
        InterstitialMinSeconds = Seconds(house, "InterstitialMinSeconds", InterstitialMinSeconds, log, MaxPacingSeconds);
        RewardType = Text(house, "RewardType", RewardType, log);
        if (house.TryGetProperty("RewardAmount", out var amount))
        {
            // The kind is tested first because TryGetDouble throws on anything but a number;
            // IsFinite keeps an infinite result out.
            if (amount.ValueKind == JsonValueKind.Number && amount.TryGetDouble(out var a) && double.IsFinite(a))
            {
                RewardAmount = a;
            }
            else
            {
                log.Warning("Ad settings: 'House.RewardAmount' is not a number; using " + RewardAmount.ToString(CultureInfo.InvariantCulture) + ".");
            }
        }
        if (house.TryGetProperty("Creatives", out var creatives))
        {
            // A usable list replaces the current one as a whole, with no merging; null means keep
            // what is there.
            Creatives = ReadCreatives(creatives, log) ?? Creatives;
        }
    }

    /// <summary>
    /// A missing key falls back silently, while a present value of another kind, JSON null
    /// included, is logged.
    /// </summary>
    private static string Text(JsonElement parent, string name, string fallback, Log log)
    {
        if (!parent.TryGetProperty(name, out var value))
        {
            return fallback;
        }
        if (value.ValueKind == JsonValueKind.String)
        {
            return value.GetString() ?? fallback;
        }
        log.Warning($"Ad settings: '{name}' is not a text; using '{fallback}'.");
        return fallback;
    }

    private static float Seconds(JsonElement parent, string name, float fallback, Log log, float max = MaxSeconds)
    {
        if (!parent.TryGetProperty(name, out var value))
        {
            return fallback;
        }
        // Both ends count as valid, and the range is checked as a double before narrowing to
        // float. With the default maximum, 60 passes and 61 returns the fallback.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var s) && s >= 0 && s <= max)
        {
            return (float)s;
        }
        log.Warning($"Ad settings: 'House.{name}' must be a number of seconds from 0 to {max}; using {fallback.ToString(CultureInfo.InvariantCulture)}.");
        return fallback;
    }

    private BannerAdPos Position(JsonElement root, Log log)
    {
        if (!root.TryGetProperty("BannerAdPosition", out var value))
        {
            return BannerAdPosition;
        }
        // Names must match in case, so "bottom" is refused. Enum.TryParse also accepts digits in
        // quotes, which the int.TryParse test turns away; only an unquoted number may select by
        // value, in the next branch.
        if (value.ValueKind == JsonValueKind.String
            && Enum.TryParse<BannerAdPos>(value.GetString(), ignoreCase: false, out var named)
            && Enum.IsDefined(named)
            && !int.TryParse(value.GetString(), out _))
        {
            return named;
        }
        // TryGetInt32 refuses fractions such as 1.5, and IsDefined refuses whole numbers that no
        // member has.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) && Enum.IsDefined((BannerAdPos)number))
        {
            return (BannerAdPos)number;
        }
        log.Warning($"Ad settings: 'BannerAdPosition' must be one of {string.Join(", ", Enum.GetNames<BannerAdPos>())}; using {BannerAdPosition}.");
        return BannerAdPosition;
    }

    /// <summary>
    /// Returns null, never an empty list, when nothing usable was found, so the caller can keep its
    /// current creatives.
    /// </summary>
    private static List<HouseCreative>? ReadCreatives(JsonElement list, Log log)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            log.Warning("Ad settings: 'House.Creatives' is not a list; the house ads keep their own.");
            return null;
        }
        var creatives = new List<HouseCreative>();
        var index = 0;
        foreach (var item in list.EnumerateArray())
        {
            // Counted before any check, so logged numbers start at 1 and match the place in the
            // file even after skipped entries.
            index++;
            // The order matters: TryGetProperty throws on a non-object, and GetString on most
            // other kinds. Past this block the title is known to be a non-blank string.
            if (item.ValueKind != JsonValueKind.Object
                || !item.TryGetProperty("Title", out var title) || title.ValueKind != JsonValueKind.String
                || string.IsNullOrWhiteSpace(title.GetString()))
            {
                log.Warning($"Ad settings: house creative {index} has no title; it is left out.");
                continue;
            }
            // Body and icon are optional: a missing or non-text value becomes empty without a log
            // line.
            var body = item.TryGetProperty("Body", out var b) && b.ValueKind == JsonValueKind.String ? b.GetString() ?? "" : "";
            var icon = item.TryGetProperty("Icon", out var i) && i.ValueKind == JsonValueKind.String ? i.GetString() ?? "" : "";
            // An icon name not listed in Sprites.All, including a missing one, is silently
            // replaced.
            if (Array.IndexOf(Sprites.All, icon) < 0)
            {
                icon = Sprites.Siren;
            }
            // This yellow stays when the accent is absent, is not text, or makes FromHex throw,
            // since the assignment below is then never completed.
            var accent = Color.FromHex("#FFC107");
            if (item.TryGetProperty("Accent", out var a) && a.ValueKind == JsonValueKind.String)
            {
                try
                {
                    accent = Color.FromHex(a.GetString() ?? "");
                }
                catch (FormatException)
                {
                    log.Warning($"Ad settings: house creative {index} has an accent that is not a #RRGGBB colour; using yellow.");
                }
            }
            // A blank requirement is stored as null, the same as a missing one.
            var requires = item.TryGetProperty("Requires", out var r) && r.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(r.GetString())
                ? r.GetString()
                : null;
            creatives.Add(new HouseCreative(title.GetString()!, body, icon, accent, requires));
        }
        if (creatives.Count == 0)
        {
            // Each left-out creative has had its line already.
            if (index == 0)
            {
                log.Warning("Ad settings: 'House.Creatives' is empty; the house ads keep their own.");
            }
            return null;
        }
        return creatives;
    }
}
