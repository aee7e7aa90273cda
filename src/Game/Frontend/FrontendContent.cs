using PatrolPark.Engine.Rendering;

namespace PatrolPark.Game.Frontend;

/// <summary>
/// Everything the menus say and sell, in one place: garage prices, body colours, the share sheet's text and
/// networks, and the texts of the info panel. The game's own web addresses are settings: <see cref="WebLinks"/>.
/// <para>
/// The economy: a finished level pays its score / 200, which is about a tenth of its time limit in dollars,
/// whatever the stars (a failed attempt pays half of that). Levels 1 to 3 bank $8, so the first rim ($8) comes
/// after three levels; one pass of all 30 levels with two or three stars banks about $216, and every rim and
/// light together cost $208, so a player who clears the game can own all of them by level 30. A rim or light
/// bought once counts on all four vehicles; style 0 of each is free.
/// </para>
/// </summary>
public static class FrontendContent
{
    /// <summary>Rim and light prices by style number, the same on every vehicle.</summary>
    public static readonly int[] RimPrices = { 0, 8, 30, 60 };
    public static readonly int[] LightPrices = { 0, 15, 40, 55 };

    /// <summary>The backend's display-name limit, so a name typed here is never refused online for its length.</summary>
    public const int NameLimit = 25;

    /// <summary>Body colours offered in the garage; their names are the texts "garage.paint." and the number.</summary>
    public static readonly Color[] BodyColors =
    {
        Color.FromHex("#1B2A4A"), Color.FromHex("#F4F6FA"), Color.FromHex("#212121"),
        Color.FromHex("#1E88E5"), Color.FromHex("#E53935"), Color.FromHex("#2E7D32"),
    };

    /// <summary>What the share button hands on, followed by the game's site when it has one (<see cref="WebLinks.ShareText"/>).</summary>
    public const string ShareLineKey = "share.line";
    public const string ShareSubject = "PatrolPark";

    /// <summary>Web share addresses; the text, URL-encoded, follows each.</summary>
    public const string ShareOnX = "https://twitter.com/intent/tweet?text=";
    public const string ShareOnFacebook = "https://www.facebook.com/sharer/sharer.php?quote=";
    public const string ShareOnWhatsApp = "https://wa.me/?text=";
    public const string ShareOnReddit = "https://www.reddit.com/submit?title=";
}
