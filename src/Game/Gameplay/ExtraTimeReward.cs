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
    /// <summary>The play scene the reward is for: each play scene hands it its own as it is built.</summary>
    public PlaySession? Session { get; set; }

    public void RewardedVideoComplete()
    {
        if (Session is not { } session || !session.Timer.Exists() || !session.Ui.Exists())
        {
            // A reward that arrives outside a level (the menu's video) has no time to add to.
            return;
        }
        var timer = session.Timer;
        var ui = session.Ui;
        var n = World.Random.Range(10, 15);
        timer.timeLeft = n;
        timer.text.text = n.ToString(CultureInfo.InvariantCulture);
        timer.RewardFrame = World.Time.FrameCount;
        ui.signal?.Show(t => t.Format("signal.extra_time", ("time", t.Seconds(n))));
        ui.CloseWatchVideoPanel();
        ui.levelFailedPanel.SetActive(false);
        // The level goes on exactly where it stopped.
        session.Game.HoldCar(false);
    }
}
