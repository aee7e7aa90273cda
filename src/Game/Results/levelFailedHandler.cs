using System.Collections;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Tweening;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Results;

/// <summary>
/// The level-failed panel's score and cash, at half the completion's cash rate. Unlike the completion panel
/// its figures and captions come in on game time, its buttons on unscaled time, and it banks last of all.
/// </summary>
public sealed class levelFailedHandler : Component
{
    public GameData Gdata = null!;
    public SceneObject MainMenuBtn = null!;
    public SceneObject RestartBtn = null!;

    /// <summary>Plays the level's proof drive; comes in once the attempt's figures are banked, so watching changes nothing.</summary>
    public SceneObject? ShowMeBtn;
    public SceneObject StatsPannel = null!;
    public SceneObject Score = null!;
    public Text ScoreText = null!;
    public SceneObject Cash = null!;
    public Text CashText = null!;
    public int tempScore;
    public int tempCash;
    public bool isTouchActivate;
    public bool isSecondTouchActive;
    public int score;
    public int cash;

    private static readonly TallyTimings Timings = Tally.FailedTimings;

    private bool banked;
    private bool figuresShown;

    public void CalculateScore()
    {
        score = Tally.ScoreOfThisLevel();
        cash = Tally.CashFor(score, Tally.FailureCashRate);
    }

    public void StartScoreAppearance()
    {
        World.Log.Info("LEVEL COMPLETE SCRIPT ENTRY ");
        CalculateScore();
        // Nothing waits for the frame here: the figures are ready at once.
        Tally.Grow(StatsPannel, Timings.Frame);
        Tally.WriteFigures(ScoreText, CashText, score, cash);
        figuresShown = true;
        StartCoroutine(AppearScore());
        tempScore = Tally.ReadFigure(ScoreText);
        tempCash = Tally.ReadFigure(CashText);
        Tally.LogFigures(World.Log, tempScore, tempCash);
    }

    /// <summary>Brings in the score caption, then the score figure, which opens the touch skip.</summary>
    public IEnumerator AppearScore()
    {
        yield return Tally.CaptionWait(Timings);
        Score.SetActive(true);
        Tally.Grow(Score, Timings.ScoreCaption).OnComplete(ShowScoreFigure);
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
        => Tally.Grow(MainMenuBtn, Timings.Button).OnComplete(ShowRestart);

    private void ShowRestart()
        => Tally.Grow(RestartBtn, Timings.Button).OnComplete(OnButtonsIn);

    private void OnButtonsIn()
    {
        World.Log.Info("Buttons Appeared ");
        Tally.RequestInterstitial();
        Tally.Bank(ref banked, Gdata, CashText, ScoreText);
        if (ShowMeBtn is not null)
        {
            Tally.Grow(ShowMeBtn, Timings.Button);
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
        Tally.ShrinkFigures(Score, Cash, ScoreText, CashText, StatsPannel);
        isTouchActivate = false;
        isSecondTouchActive = false;
        tempScore = 0;
        tempCash = 0;
    }
}
