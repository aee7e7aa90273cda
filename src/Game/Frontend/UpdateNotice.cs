using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Locale;

namespace PatrolPark.Game.Frontend;

/// <summary>
/// The menu's word of a newer release: hidden until the host's release feed names a version newer than the
/// running one, then "Version X is available" (in the player's language), a button that opens the download page. It never holds up the
/// menu, and shows nothing when there is no feed, no known running version, or the feed says nothing newer.
/// It lives on an element that stays active; the button is its hidden child until there is something to say.
/// </summary>
public sealed class UpdateNotice : Component
{
    public const string CaptionKey = "menu.update_available";

    public SceneObject Button = null!;
    public Text Label = null!;

    /// <summary>The address the button opens, once a newer release is known.</summary>
    public string? DownloadAddress { get; private set; }

    public override void Start()
    {
        if (World.Services.Get<IReleaseFeed>() is not { } feed || World.Services.Get<AppVersion>() is not { } running)
        {
            return;
        }
        feed.Latest(notice =>
        {
            if (State != LifeState.Live || !notice.Version.IsNewerThan(running))
            {
                return;
            }
            DownloadAddress = notice.DownloadAddress;
            var version = notice.Version.Text;
            Label.Localize(t => t.Format(CaptionKey, ("version", version)));
            Button.SetActive(true);
        });
    }

    public void Open()
    {
        if (DownloadAddress is { } address)
        {
            World.Application.OpenUrl(address);
        }
    }
}
