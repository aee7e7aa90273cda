using PatrolPark.Engine.Objects;

namespace PatrolPark.Game.Frontend;

/// <summary>
/// Opens the game maker's Facebook, Twitter and YouTube pages. Where the network's own app is installed its
/// page opens in the app; a desktop has no such apps, so the web pages open.
/// </summary>
public sealed class CompanyInfo : Component
{
    public const string FacebookPackage = "com.facebook.katana";
    public const string TwitterPackage = "com.twitter.android";

    public string? FacebookLink;
    public string? TwitterLink;
    public string? YoutubeLink;
    public string? FacebookPageNumber;
    public string? TwitterPageId;

    public void LikeUsFaceBook()
    {
        if (FacebookLink is null && FacebookPageNumber is null)
        {
            return;
        }
        World.Application.OpenUrl(checkPackageAppIsPresent(FacebookPackage) ? "fb://page/" + FacebookPageNumber : FacebookLink ?? "");
    }

    public void LikeUsTwitter()
    {
        if (TwitterLink is null && TwitterPageId is null)
        {
            return;
        }
        World.Application.OpenUrl(checkPackageAppIsPresent(TwitterPackage) ? "twitter://user?user_id=" + TwitterPageId : TwitterLink ?? "");
    }

    public void LikeUsYoutube()
    {
        if (YoutubeLink is not null)
        {
            World.Application.OpenUrl(YoutubeLink);
        }
    }

    /// <summary>Whether an app of this package is installed: never on a desktop, which has no app packages.</summary>
    public bool checkPackageAppIsPresent(string package) => false;
}
