using System.Collections;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Timing;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Ads;
using PatrolPark.Game.Core;
using Delay = PatrolPark.Engine.Timing.Wait;

namespace PatrolPark.Game.Gameplay;

/// <summary>
/// The level timer on the HUD's timer display: counts the limit down once a second of game time, shows
/// minutes and seconds, keeps the level's seconds left, and at zero offers extra time or fails the level.
/// It runs only while its object is active (from the objective's confirmation until the finish).
/// </summary>
public sealed class TimeManager : Component
{
    /// <summary>The play scene this belongs to.</summary>
    public required PlaySession Session { get; init; }

    public static TimeManager? instance
    {
        get => Registered.Value;
        set => Registered.Value = value;
    }

    private static readonly WorldLocal<TimeManager> Registered = new();

    public float timeLeft;
    public Text text = null!;
    public bool clock;
    public bool watchVideo;
    public int num = 2;
    public bool LevelCompleteOrFailed;

    /// <summary>
    /// Frame in which a reward's new time arrived. The reward comes before the frame's updates, so its first
    /// tick waits for the next frame: the bare number stays on screen for one frame as it should.
    /// </summary>
    internal int RewardFrame = -1;

    private static readonly Delay OneRealSecond = Delay.Realtime(1f);

    private TimerTick? tick;
    private RoutineHandle? ticking;

    public override void Awake()
    {
        if (StaticInstance.IsFree(instance, World))
        {
            instance = this;
        }
    }

    public override void Start() => InitializeTime();

    public override void Update()
    {
        if (!LevelCompleteOrFailed && timeLeft > 0 && !clock && World.Time.FrameCount != RewardFrame)
        {
            clock = true;
            ticking = RestartCoroutine(ticking, Wait());
        }
        if (timeLeft <= 10)
        {
            watchVideo = MonetizationManager.instance?.IsRewardedVideoLoaded() ?? false;
        }
    }

    public void InitializeTime()
    {
        timeLeft = Record.levelTime;
        ClockText.Prepare(timeLeft);
    }

    private Levels Record => Session.Game.Current;

    public void UpdateTimer()
    {
        text.text = ClockText.Of(timeLeft);
        Record.tempTime = (int)MathF.Floor(timeLeft);
    }

    /// <summary>
    /// One tick: a second off the clock, a second's wait, and at zero the offer or the failure (see <see cref="TimerTick"/>).
    /// The last tick's object serves again once it has run out; asked while that one is still waiting, a new one is made.
    /// </summary>
    public IEnumerator Wait() => tick is { Waiting: true } ? new TimerTick(this).Begin() : (tick ??= new TimerTick(this)).Begin();

    public IEnumerator wait()
    {
        var game = Session.Game;
        if (game.AttemptEnded)
        {
            // The attempt already ended (a crash, or the finish): no offer and no second panel.
            yield break;
        }
        if (watchVideo && num > 0)
        {
            // The vehicle waits for the answer: driving on behind the question would decide the level unseen.
            game.HoldCar(true);
            Session.Ui.OpenWatchVideo();
            Session.Ui.AnimateVideoButton();
            num -= 1;
            yield break;
        }
        // Out of time is the end, now; the panel follows a second later.
        if (!game.TryEndAttempt(AttemptEnding.TimedOut))
        {
            yield break;
        }
        yield return OneRealSecond;
        Session.Ui.OpenFailedPanel();
    }

    /// <summary>The attempt ended: the display keeps the time it shows, no further second goes, the warning rests.</summary>
    public void StopCounting()
    {
        LevelCompleteOrFailed = true;
        StopCoroutine(ticking);
        ticking = null;
        clock = false;
    }
}
