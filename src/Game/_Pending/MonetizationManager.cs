using PatrolPark.Engine.Objects;

namespace PatrolPark.Game.Ads;

/// <summary>Stand-in for the ad manager: counts interstitial requests.</summary>
public sealed class MonetizationManager : Component
{
    public static MonetizationManager? instance;
    public int interstitialRequests;

    public void ShowInterstitialMediation() => interstitialRequests++;
}
