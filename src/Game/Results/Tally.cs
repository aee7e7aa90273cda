using System.Globalization;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Tweening;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Ads;
using PatrolPark.Game.Core;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Gameplay;

namespace PatrolPark.Game.Results;

/// <summary>What the two end panels share: the score formula, the figure texts, the touch skip and the banking.</summary>
internal static class Tally
{
    public const int CompletionCashRate = 200;
    public const int FailureCashRate = 400;

    /// <summary>
    /// Twenty points per second of the limit, one per second left, plus the main menu's star count for the level,
    /// summed in single precision in that order and rounded down.
    /// </summary>
    public static int Score(int levelTime, int tempTime, int stars)
    {
        float v = (float)levelTime * 20f;
        v += (float)tempTime;
        v += (float)stars;
        var score = (int)MathF.Floor(v);
        return score < 0 ? 0 : score;
    }

    /// <summary>The cash a score earns at <paramref name="rate"/> points a coin; none on a custom level, which banks nothing.</summary>
    public static int CashFor(int score, int rate) => GamePlayHandler.instance is { IsCustom: true } ? 0 : score / rate;

    /// <summary>The score of the level just played.</summary>
    public static int ScoreOfThisLevel()
    {
        var game = GamePlayHandler.instance!;
        var record = game.Current;
        // A custom level has no stars in the profile: its score counts none.
        var stars = game.IsCustom ? 0 : MainMenuHandler.Handed.levelStars[game.LevelIndex];
        return Score(record.levelTime, record.tempTime, stars);
    }

    public static string Figure(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static int ReadFigure(Text label) => int.Parse(label.text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    public static void WriteFigures(Text scoreText, Text cashText, int score, int cash)
    {
        scoreText.text = Figure(score);
        cashText.text = Figure(cash);
    }

    public static void LogFigures(Log log, int tempScore, int tempCash)
    {
        log.Info("TEMP CASH IS" + Figure(tempCash));
        log.Info("Temp Coins are " + Figure(tempScore));
        log.Info("Temp Cash are " + Figure(tempCash));
    }

    /// <summary>
    /// The two steps of a handled skip; the second follows the first within one call, so the first skip after
    /// the score figure shows logs both lines.
    /// </summary>
    public static void Skip(ref bool isTouchActivate, ref bool isSecondTouchActive, Text scoreText, Text cashText, int tempScore, int tempCash, Log log)
    {
        if (isTouchActivate && !isSecondTouchActive)
        {
            isTouchActivate = false;
            isSecondTouchActive = true;
            scoreText.text = Figure(tempScore);
            log.Info("Touch 1");
        }
        if (!isTouchActivate && isSecondTouchActive)
        {
            isSecondTouchActive = false;
            cashText.text = Figure(tempCash);
            isTouchActivate = false;
            log.Info("Touch 2");
        }
    }

    /// <summary>
    /// Adds the shown figures to the profile totals, cash first, unless this panel has banked already, then
    /// saves the whole profile: what the player sees banked is what is stored, whether or not the attempt
    /// raised a rating.
    /// </summary>
    public static void Bank(ref bool banked, GameData profile, Text cashText, Text scoreText)
    {
        // The play scene is loaded afresh for every attempt, so once per panel is once per attempt. A shown
        // drive earns nothing.
        // A custom level earns nothing either: playing an easy level of one's own must not farm cash.
        if (banked || Gameplay.GamePlayHandler.instance is { IsDemo: true } or { IsCustom: true })
        {
            return;
        }
        banked = true;
        profile.TotalCash = Totals.Add(profile.TotalCash, ReadFigure(cashText));
        profile.TotalScore = Totals.Add(profile.TotalScore, ReadFigure(scoreText));
        OnlineProfileManager.Instance?.SendGameData();
    }

    /// <summary>Banks a panel's figures at once, writing them first when the panel has not shown them yet.</summary>
    public static void BankNow(ref bool figuresShown, ref bool banked, GameData profile, Text scoreText, Text cashText, int score, int cash)
    {
        if (!figuresShown)
        {
            WriteFigures(scoreText, cashText, score, cash);
            figuresShown = true;
        }
        Bank(ref banked, profile, cashText, scoreText);
    }

    /// <summary>Asks for an interstitial after a result; a shown drive is not a result, so it asks for none.</summary>
    public static void RequestInterstitial()
    {
        if (Gameplay.GamePlayHandler.instance is not { IsDemo: true })
        {
            MonetizationManager.instance?.ShowInterstitialMediation();
        }
    }

    /// <summary>
    /// The two panels' tally chains as data: each step grows one part to full size and the next starts when
    /// it ends (frame, a wait, score caption, score figure, cash caption, cash figure, then the buttons). The
    /// complete panel brings its figures in on real time and its buttons on game time; the failed panel the
    /// other way round, with bouncier captions.
    /// </summary>
    public static readonly TallyTimings CompleteTimings = new(
        Frame: new(0.25f, Ease.OutBounce, RealTime: true), WaitSeconds: 0.3f, WaitOnRealTime: true,
        ScoreCaption: new(0.3f, Ease.InOutBounce, RealTime: true), ScoreFigure: new(0.05f, null, RealTime: true),
        CashCaption: new(0.3f, null, RealTime: true), CashFigure: new(0.05f, null, RealTime: true),
        Button: new(0.2f, null, RealTime: false));

    public static readonly TallyTimings FailedTimings = new(
        Frame: new(0.25f, Ease.OutBounce, RealTime: false), WaitSeconds: 0.3f, WaitOnRealTime: false,
        ScoreCaption: new(0.3f, Ease.InOutBounce, RealTime: false), ScoreFigure: new(0.05f, null, RealTime: true),
        CashCaption: new(0.3f, Ease.InOutBounce, RealTime: false), CashFigure: new(0.05f, null, RealTime: true),
        Button: new(0.2f, Ease.OutBounce, RealTime: true));

    /// <summary>Grows <paramref name="part"/> to full size as <paramref name="step"/> says.</summary>
    public static Tween Grow(SceneObject part, TallyStep step)
    {
        var tween = part.Transform.ScaleTo(1f, step.Seconds);
        if (step.Ease is { } ease)
        {
            tween.SetEase(ease);
        }
        if (step.RealTime)
        {
            tween.SetUpdate(true);
        }
        return tween;
    }

    /// <summary>The wait between the frame and the score caption, on the clock the panel's timings name.</summary>
    public static Engine.Timing.Wait CaptionWait(TallyTimings timings)
        => timings.WaitOnRealTime ? Engine.Timing.Wait.Realtime(timings.WaitSeconds) : Engine.Timing.Wait.Seconds(timings.WaitSeconds);

    /// <summary>Puts the caption, figures and frame back to scale 0 almost at once (game time).</summary>
    public static void ShrinkFigures(SceneObject scoreCaption, SceneObject cashCaption, Text scoreText, Text cashText, SceneObject statsPannel)
    {
        scoreCaption.Transform.ScaleTo(0f, 0.001f);
        cashCaption.Transform.ScaleTo(0f, 0.001f);
        scoreText.Transform.ScaleTo(0f, 0.001f);
        cashText.Transform.ScaleTo(0f, 0.001f);
        statsPannel.Transform.ScaleTo(0f, 0.001f);
    }
}

/// <summary>One step of a tally chain: how long a part takes to grow in, its ease (the tween's own when none), and its clock.</summary>
internal readonly record struct TallyStep(float Seconds, Ease? Ease, bool RealTime);

/// <summary>The steps of one panel's tally chain; every button takes <see cref="Button"/>.</summary>
internal sealed record TallyTimings(
    TallyStep Frame, float WaitSeconds, bool WaitOnRealTime,
    TallyStep ScoreCaption, TallyStep ScoreFigure, TallyStep CashCaption, TallyStep CashFigure, TallyStep Button);
