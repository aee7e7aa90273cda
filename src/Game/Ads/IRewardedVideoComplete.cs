namespace PatrolPark.Game.Ads;

/// <summary>
/// A component that grants the reward of a rewarded video watched to its end. The ad manager runs it on
/// every such component of its own object and that object's children (active ones), once per reward.
/// An interface rather than a look-up by method name: the compiler checks the name, and no reflection
/// runs when a reward arrives.
/// </summary>
public interface IRewardedVideoComplete
{
    void RewardedVideoComplete();
}
