using System.Globalization;
using PatrolPark.Engine.Objects;
using PatrolPark.Game.Ads;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Gameplay;

/// <summary>
/// The reward of a rewarded video watched to its end, run by the ad manager: 10 to 14 s of new time for the
/// level timer, shown as a bare number until the next tick; the offer closes and the failed panel goes away.
/// </summary>
public sealed class ExtraTimeReward : Component, IRewardedVideoComplete
{
    public void RewardedVideoComplete()
    {
        var timer = TimeManager.instance;
        var ui = UIManager.instance;
        if (timer is null || ui is null || StaticInstance.IsFree(timer, World) || StaticInstance.IsFree(ui, World))
        {
            // A reward that arrives outside a level (the menu's video) has no time to add to.
            return;
        }
        var n = World.Random.Range(10, 15);
        timer.timeLeft = n;
        timer.text.text = n.ToString(CultureInfo.InvariantCulture);
        timer.RewardFrame = World.Time.FrameCount;
        ui.signal?.Show(t => t.Format("signal.extra_time", ("time", t.Seconds(n))));
        ui.CloseWatchVideoPanel();
        ui.levelFailedPanel.SetActive(false);
        // The level goes on exactly where it stopped.
        GamePlayHandler.instance?.HoldCar(false);
    }
}
