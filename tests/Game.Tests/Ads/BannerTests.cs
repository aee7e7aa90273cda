/*
 * Checks which banners the ad manager creates, replaces and removes on the first network.
 * ScriptedAds supplies scripted networks that record each banner's unit, size, position and calls,
 * so the assertions read that record instead of a screen. A banner is requested either through the
 * menu scene, whose probe asks on its first frame, or by calling the manager directly.
 */
using PatrolPark.Engine.Platform.Ads;
using PatrolPark.Game.Ads;

namespace PatrolPark.Game.Tests.Ads;

public sealed class BannerTests
{
    [Fact]
    public void Entering_the_menu_twice_makes_two_banners_and_keeps_the_second()
    {
        using var ads = new ScriptedAds(BannerAdPos.Top);

        ads.Host.World.Scenes.LoadScene("MainMenu");
        ads.Host.Step();
        // Leaving for the empty scene and coming back builds a new MenuProbe, whose Start asks a
        // second time. The step after each load gives the scene the frame in which that happens.
        ads.Host.World.Scenes.LoadScene("Other");
        ads.Host.Step();
        ads.Host.World.Scenes.LoadScene("MainMenu");
        ads.Host.Step();

        Assert.Equal(2, ads.First.Banners.Count);
        Assert.Same(ads.First.Banners[1], ads.Manager.bannerAd);
        Assert.All(ads.First.Banners, banner =>
        {
            Assert.Equal(("unit-banner", AdSize.SmartBanner, AdPosition.Top), (banner.AdUnitId, banner.Size, banner.Position));
            Assert.Equal(new[] { "load" }, banner.Calls);
            Assert.True(banner.Loads[0].IsEmpty);
        });
        Assert.Equal(2, ads.First.Video.Loads.Count);
    }

    /// <summary>
    /// The last two rows cast numbers that match no named position. Both must end at Top, the same
    /// result as asking for Top by name.
    /// </summary>
    [Theory]
    [InlineData(BannerAdPos.Bottom, AdPosition.Bottom)]
    [InlineData(BannerAdPos.BottomLeft, AdPosition.BottomLeft)]
    [InlineData(BannerAdPos.BottomRight, AdPosition.BottomRight)]
    [InlineData(BannerAdPos.Center, AdPosition.Center)]
    [InlineData(BannerAdPos.Top, AdPosition.Top)]
    [InlineData(BannerAdPos.TopLeft, AdPosition.TopLeft)]
    [InlineData(BannerAdPos.TopRight, AdPosition.TopRight)]
    [InlineData((BannerAdPos)7, AdPosition.Top)]
    [InlineData((BannerAdPos)(-1), AdPosition.Top)]
    public void The_banner_position_maps_by_name_and_an_unknown_value_changes_nothing(BannerAdPos position, AdPosition expected)
    {
        using var ads = new ScriptedAds(position);

        ads.Manager.showBannerAd();

        Assert.Equal(expected, ads.Manager.BannerAdPOSITIONS);
        Assert.Equal(expected, ads.First.Banners[0].Position);
    }

    [Fact]
    public void HideBannerAd_hides_then_destroys_the_current_banner_only()
    {
        using var ads = new ScriptedAds();
        // With no banner yet, hiding must pass without an exception.
        ads.Manager.HideBannerAd();
        ads.Manager.showBannerAd();
        ads.Manager.showBannerAd();

        ads.Manager.HideBannerAd();

        // The replaced banner shows only its load: neither the second request nor the hide touches
        // it.
        Assert.Equal(new[] { "load" }, ads.First.Banners[0].Calls);
        Assert.Equal(new[] { "load", "hide", "destroy" }, ads.First.Banners[1].Calls);
    }
}
