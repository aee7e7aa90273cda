/*
 * Checks when the ad manager registers itself as the shared instance and what it requests from the
 * two ad networks on its first frame. ScriptedAds supplies a running host, a manager and fake
 * networks that record calls, so the tests compare counts after scene loads, after adding managers
 * and after destroying one.
 */
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform.Ads;
using PatrolPark.Game.Ads;

namespace PatrolPark.Game.Tests.Ads;

public sealed class AdManagerLifecycleTests
{
    [Fact]
    public void Creation_and_first_frame_initialise_the_second_network_and_request_one_interstitial_only()
    {
        using var ads = new ScriptedAds();

        Assert.Same(ads.Manager, MonetizationManager.instance);
        Assert.Equal(new[] { "game-42" }, ads.Second.Initializations);
        var interstitial = Assert.Single(ads.First.Interstitials);
        Assert.Equal("unit-interstitial", interstitial.AdUnitId);
        Assert.True(Assert.Single(interstitial.Loads).IsEmpty);
        Assert.Same(ads.First.Video, ads.Manager.rewardBasedVideoAd);
        // Start-up attaches the video object but requests no video and makes no banner.
        Assert.Empty(ads.First.Video.Loads);
        Assert.Empty(ads.First.Banners);
        Assert.Equal(AdPosition.Bottom, ads.Manager.BannerAdPOSITIONS);
    }

    [Fact]
    public void The_manager_survives_scene_loads()
    {
        using var ads = new ScriptedAds();

        ads.Host.World.Scenes.LoadScene("MainMenu");
        ads.Host.Step(2);

        Assert.Equal("MainMenu", ads.Host.CurrentScene);
        Assert.True(ads.Manager.Exists());
        Assert.Same(ads.Manager, MonetizationManager.instance);
        // Still a single interstitial: the scene load did not run the manager's start-up again.
        Assert.Single(ads.First.Interstitials);
    }

    [Fact]
    public void A_later_manager_runs_unregistered_until_the_registered_one_is_gone()
    {
        using var ads = new ScriptedAds();
        var world = ads.Host.World;

        var second = world.Create("Second").AddComponent(new MonetizationManager { SecondNetworkGameId = "game-42" });
        ads.Host.Step();

        Assert.Same(ads.Manager, MonetizationManager.instance);
        // Being unregistered does not stop the second manager from starting: it initialises the
        // network and requests an interstitial too.
        Assert.Equal(2, ads.Second.Initializations.Count);
        Assert.Equal(2, ads.First.Interstitials.Count);
        Assert.True(second.Exists());

        world.Destroy(ads.Manager.SceneObject);
        ads.Host.Step();
        var third = world.Create("Third").AddComponent(new MonetizationManager());

        // The slot goes to the next manager created once it is free; the second one, though still
        // alive, is not promoted.
        Assert.Same(third, MonetizationManager.instance);
    }
}
