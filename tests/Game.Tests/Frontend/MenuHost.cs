using PatrolPark.Engine.Hosting;
using PatrolPark.Game.Core;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Tests.Frontend;

/// <summary>
/// The game in a headless host, started on one of the menu scenes as the desktop starts it, with in-memory
/// storage. <c>named</c> stores a confirmed name first, so the main menu does not open its name prompt;
/// <c>profile</c> gives the player progress before the first scene is built. The web addresses are
/// <see cref="Links"/>, as a release sets them, unless <c>services</c> gives others.
/// </summary>
internal static class MenuHost
{
    public const float Dt = 0.02f;

    public static readonly WebLinks Links = new()
    {
        RateUs = "https://game.test/rate",
        MoreGames = "https://game.test/games",
        PrivacyPolicy = "https://game.test/privacy",
        Site = "https://game.test",
        FacebookPage = "https://www.facebook.com/game.test",
        TwitterPage = "https://twitter.com/gametest",
        YoutubeChannel = "https://www.youtube.com/@gametest",
    };

    public static HeadlessHost Start(string scene, bool named = true, Action<GameData>? profile = null, int vehicle = 0, string? dataDirectory = null,
        Action<World>? services = null, string ads = "off")
    {
        var host = new HeadlessHost(new HostOptions
        {
            DataDirectory = dataDirectory,
            Configure = w => GameBoot.Start(w, new BootOptions
            {
                Vehicle = vehicle,
                Ads = ads,
                Services = w =>
                {
                    services?.Invoke(w);
                    if (w.Services.Get<WebLinks>() is null)
                    {
                        w.Services.Set(Links);
                    }
                    if (named)
                    {
                        w.Prefs.SetString("name", "Ann");
                        w.Prefs.SetInt("SetPlayerName", 1);
                    }
                    profile?.Invoke(ProfileAsset.Of(w));
                },
            }),
            StartScene = scene,
        });
        host.Step(Dt);
        return host;
    }

    /// <summary>
    /// Presses a garage style button and, when the style is not owned yet (it goes on the car as a preview),
    /// the preview's buy button too: what a player does to buy a style.
    /// </summary>
    public static void Buy(this HeadlessHost host, string styleButton)
    {
        host.Click(styleButton, Dt);
        if (host.IsVisible("BuyButton"))
        {
            host.Click("BuyButton", Dt);
        }
    }

    /// <summary>Runs until the scene is <paramref name="scene"/>; false when it is not within the time.</summary>
    public static bool ReachScene(this HeadlessHost host, string scene, float seconds = 5f)
        => host.RunUntil(() => host.CurrentScene == scene, seconds, Dt);
}
