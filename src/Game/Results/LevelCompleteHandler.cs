using System.Collections;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Tweening;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Core;
using PatrolPark.Game.Levels;

namespace PatrolPark.Game.Results;

/// <summary>
/// The level-complete panel's score and cash: the figures come in on unscaled time (the routine's wait is real
/// time), the buttons on game time; the figures are banked as the buttons start to appear.
/// </summary>
public sealed class LevelCompleteHandler : Component
{
    public SceneObject MainMenuBtn = null!;
    public SceneObject RestartBtn = null!;
    public SceneObject NextLevelBtn = null!;
    public SceneObject StatsPannel = null!;
    public SceneObject Score1 = null!;
    public Text ScoreText = null!;
    public SceneObject Cash = null!;
    public Text CashText = null!;
    public GameData Gdata = null!;
    public int tempScore;
    public int tempCash;
    public bool isTouchActivate;
    public bool isSecondTouchActive;
    public int score;
    public int cash;

    private static readonly TallyTimings Timings = Tally.CompleteTimings;

    private bool banked;
    private bool figuresShown;

    public void CalculateScore()
    {
        score = Tally.ScoreOfThisLevel();
        cash = Tally.CashFor(score, Tally.CompletionCashRate);
    }

    public void StartScoreAppearance()
    {
        World.Log.Info("LEVEL COMPLETE SCRIPT ENTRY ");
        Tally.Grow(StatsPannel, Timings.Frame).OnComplete(OnStatsPannelIn);
    }

    private void OnStatsPannelIn()
    {
        StartCoroutine(AppearScore());
        Tally.WriteFigures(ScoreText, CashText, score, cash);
        figuresShown = true;
        tempScore = Tally.ReadFigure(ScoreText);
        tempCash = Tally.ReadFigure(CashText);
        Tally.LogFigures(World.Log, tempScore, tempCash);
    }

    /// <summary>Brings in the score caption, then the score figure, which opens the touch skip.</summary>
    public IEnumerator AppearScore()
    {
        yield return Tally.CaptionWait(Timings);
        Score1.SetActive(true);
        Tally.Grow(Score1, Timings.ScoreCaption).OnComplete(ShowScoreFigure);
    }

    private void ShowScoreFigure()
    {
        ScoreText.SceneObject.SetActive(true);
        isTouchActivate = true;
        Tally.Grow(ScoreText.SceneObject, Timings.ScoreFigure).OnComplete(AppearCash);
    }

    public void AppearCash()
    {
        Cash.SetActive(true);
        Tally.Grow(Cash, Timings.CashCaption).OnComplete(ShowCashFigure);
    }

    private void ShowCashFigure()
    {
        CashText.SceneObject.SetActive(true);
        Tally.Grow(CashText.SceneObject, Timings.CashFigure).OnComplete(AppearBtns);
    }

    public void AppearBtns()
    {
        Tally.Grow(MainMenuBtn, Timings.Button).OnComplete(ShowRestart);
        Tally.Bank(ref banked, Gdata, CashText, ScoreText);
    }

    private void ShowRestart() => Tally.Grow(RestartBtn, Timings.Button).OnComplete(ShowNextLevel);

    private void ShowNextLevel()
    {
        // After the last level there is nothing to go on to, and a level still locked (a proof drive watched
        // after a failure) is not offered.
        var gm = GameManager.instance;
        if (Gameplay.GamePlayHandler.instance is { IsCustom: true } || gm.LevelSelected == LevelRules.LevelCount || !gm.IsLevelOpen(gm.LevelSelected + 1))
        {
            RequestInterstitial();
            return;
        }
        Tally.Grow(NextLevelBtn, Timings.Button).OnComplete(RequestInterstitial);
    }

    // An ad never comes in over a rating still animating: it waits for the stars and the statistics.
    private void RequestInterstitial()
    {
        if (CalculateStats.instance is { } stats && StaticInstance.WasSetIn(stats, World))
        {
            stats.AfterRating(Tally.RequestInterstitial);
        }
        else
        {
            Tally.RequestInterstitial();
        }
    }

    /// <summary>
    /// Leaving the level (a button, the back key) before the chain has banked still banks what the panel has
    /// shown: the player saw those figures earned.
    /// </summary>
    public override void OnDestroy()
    {
        if (figuresShown)
        {
            Tally.Bank(ref banked, Gdata, CashText, ScoreText);
        }
    }

    /// <summary>
    /// Banks the attempt at once, figures and all, when the game closes before this panel's chain has banked
    /// (the panel may not even be up yet). Nothing when it has banked already.
    /// </summary>
    public void BankNow()
    {
        if (!figuresShown)
        {
            CalculateScore();
        }
        Tally.BankNow(ref figuresShown, ref banked, Gdata, ScoreText, CashText, score, cash);
    }

    /// <summary>The touch skip, bound to a press on the panel: acts only while the primary pointer is down.</summary>
    public void Hello()
    {
        if (World.Input.PointerHeld || World.Input.PointerPressed)
        {
            SkipByKey();
        }
    }

    /// <summary>The same skip from the keyboard, where there is no pointer to test.</summary>
    public void SkipByKey()
        => Tally.Skip(ref isTouchActivate, ref isSecondTouchActive, ScoreText, CashText, tempScore, tempCash, World.Log);

    public void ResetPositions()
    {
        Tally.ShrinkFigures(Score1, Cash, ScoreText, CashText, StatsPannel);
        isTouchActivate = false;
        isSecondTouchActive = false;
        tempScore = 0;
        tempCash = 0;
    }
}
