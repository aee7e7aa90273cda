using System.Collections;
using System.Globalization;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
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

    private static readonly Delay OneSecond = Delay.Seconds(1f);
    private static readonly Delay OneRealSecond = Delay.Realtime(1f);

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
            StartCoroutine(Wait());
        }
        if (timeLeft <= 10)
        {
            watchVideo = MonetizationManager.instance?.IsRewardedVideoLoaded() ?? false;
        }
    }

    public void InitializeTime() => timeLeft = Record.levelTime;

    private static Levels Record => GamePlayHandler.instance!.levels[GameManager.instance!.LevelSelected - 1];

    public void UpdateTimer()
    {
        var m = (int)MathF.Floor(timeLeft / 60f);
        var s = (int)MathF.Floor(timeLeft % 60f);
        text.text = m.ToString("00", CultureInfo.InvariantCulture) + ":" + s.ToString("00", CultureInfo.InvariantCulture);
        Record.tempTime = (int)MathF.Floor(timeLeft);
    }

    public IEnumerator Wait()
    {
        timeLeft -= 1;
        UpdateTimer();
        yield return OneSecond;
        clock = false;
        if (timeLeft == 0)
        {
            UIManager.instance!.CarSoundsChange(false);
            StartCoroutine(wait());
        }
    }

    public IEnumerator wait()
    {
        var game = GamePlayHandler.instance!;
        if (game.AttemptEnded)
        {
            // The attempt already ended (a crash, or the finish): no offer and no second panel.
            yield break;
        }
        if (watchVideo && num > 0)
        {
            UIManager.instance!.OpenWatchVideo();
            UIManager.instance.AnimateVideoButton();
            num -= 1;
            yield break;
        }
        yield return OneRealSecond;
        if (!game.TryEndAttempt(AttemptEnding.TimedOut))
        {
            yield break;
        }
        UIManager.instance!.OpenFailedPanel();
    }
}
