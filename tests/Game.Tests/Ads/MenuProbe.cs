using PatrolPark.Engine.Objects;
using PatrolPark.Game.Ads;

namespace PatrolPark.Game.Tests.Ads;

/// <summary>Asks for ads on its first frame the way the main menu does.</summary>
public sealed class MenuProbe : Component
{
    public override void Start()
    {
        MonetizationManager.instance!.RequestRewardBasedVideo();
        MonetizationManager.instance.showBannerAd();
    }
}
