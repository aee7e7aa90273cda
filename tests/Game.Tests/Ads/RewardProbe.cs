using PatrolPark.Engine.Objects;
using PatrolPark.Game.Ads;

namespace PatrolPark.Game.Tests.Ads;

/// <summary>Stands in for the level's reward: counts how often it was granted.</summary>
public sealed class RewardProbe : Component, IRewardedVideoComplete
{
    public int Granted { get; private set; }

    public void RewardedVideoComplete() => Granted++;
}
