using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Platform.Ads;
using PatrolPark.Game.Ads;

namespace PatrolPark.Game.Tests.Ads;

/// <summary>
/// A headless run with scripted networks and an ad manager that has had its first frame. "MainMenu" is a
/// scene whose only component asks for ads as the menu does; "Other" is an empty scene.
/// </summary>
public sealed class ScriptedAds : IDisposable
{
    public ScriptedAds(BannerAdPos position = BannerAdPos.Bottom)
    {
        var events = new AdEventQueue();
        Events = events;
        First = new ScriptedAdUnitNetwork(events);
        Second = new ScriptedPlacementNetwork(events);
        Host = new HeadlessHost(new HostOptions
        {
            Configure = world =>
            {
                AdServices.Install(world, First, Second, events);
                world.Scenes.Register("Other", _ => { });
                world.Scenes.Register("MainMenu", w => w.Create("Menu").AddComponent(new MenuProbe()));
            },
            StartScene = "Other",
        });
        Manager = Host.World.Create("MonetizationManager").AddComponent(new MonetizationManager
        {
            InterstitialAdID = "unit-interstitial",
            BannerAdID = "unit-banner",
            RewardedAdID = "unit-rewarded",
            SecondNetworkGameId = "game-42",
            BannerAdPosition = position,
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public AdEventQueue Events { get; }
    public ScriptedAdUnitNetwork First { get; }
    public ScriptedPlacementNetwork Second { get; }
    public MonetizationManager Manager { get; }

    public ScriptedInterstitialAd Interstitial => First.LastInterstitial!;

    public int Lines(string text) => Host.Log.Count(text);

    /// <summary>Sets what each network has ready: the first network's interstitial and video, the second's default and rewarded placements.</summary>
    public void Ready(bool interstitial = false, bool video = false, bool secondDefault = false, bool secondRewarded = false)
    {
        Interstitial.Loaded = interstitial;
        First.Video.Loaded = video;
        Second.Ready.Clear();
        if (secondDefault)
        {
            Second.Ready.Add(ScriptedPlacementNetwork.DefaultPlacement);
        }
        if (secondRewarded)
        {
            Second.Ready.Add(MonetizationManager.RewardedPlacementId);
        }
    }

    public RewardProbe AddReward() => Manager.SceneObject.AddComponent(new RewardProbe());

    public void Dispose() => Host.Dispose();
}
