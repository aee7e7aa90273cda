using System.Globalization;
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Tweening;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Core;
using PatrolPark.Game.Gameplay;

namespace PatrolPark.Game.Results;

/// <summary>
/// The level-complete panel's opening and its star rating. Every step runs on unscaled time so the panel
/// plays the same when the game is paused; each step starts the next from its completion.
/// </summary>
public sealed class CalculateStats : Component
{
    // Where the three small stars land, in canvas units around the star block's centre with y up.
    // A UI element's local position runs y down, so the moves go to InBlock of these.
    public static readonly Vector3 LeftStarEnd = new(-95f, 132f, 0f);
    public static readonly Vector3 MiddleStarEnd = new(0f, 190f, 0f);
    public static readonly Vector3 RightStarEnd = new(95f, 132f, 0f);

    public static CalculateStats? instance
    {
        get => Registered.Value;
        set => Registered.Value = value;
    }

    private static readonly WorldLocal<CalculateStats> Registered = new();

    public SceneObject FG = null!;
    public SceneObject star = null!;
    public SceneObject rays = null!;
    public SceneObject completed = null!;
    public SceneObject gameStats = null!;
    public List<SceneObject> stars = new();

    /// <summary>The burst that greets three stars (none in a panel built without it).</summary>
    public StarBurst? Burst;

    private int rated;
    public GameData Gdata = null!;

    public override void Awake()
    {
        if (StaticInstance.IsFree(instance, World))
        {
            instance = this;
        }
    }

    /// <summary>A spot around the star block's centre given y up, as the local position of a star in it (y down).</summary>
    public static Vector3 InBlock(Vector3 yUp) => new(yUp.X, -yUp.Y, yUp.Z);

    /// <summary>
    /// Stars for <paramref name="tempTime"/> seconds left of <paramref name="levelTime"/>. Two stars need more
    /// than 33 % left; a share above 32 % and up to 33 % keeps one star, so the rating only ever grows with the share.
    /// </summary>
    public static int Rating(int tempTime, int levelTime)
    {
        var share = (float)tempTime / (float)levelTime * 100f;
        if (share > 65f)
        {
            return 3;
        }
        return share > 33f ? 2 : 1;
    }

    /// <summary>
    /// The longest a drive of a <paramref name="levelTime"/>-second level may take and still earn
    /// <paramref name="stars"/> stars, in whole seconds of the clock; 0 when no drive can.
    /// </summary>
    public static int WithinFor(int stars, int levelTime)
    {
        for (var left = 0; left <= levelTime; left++)
        {
            if (Rating(left, levelTime) >= stars)
            {
                return levelTime - left;
            }
        }
        return 0;
    }

    /// <summary>Opens the panel: frame, big star, rays, then the rating with the caption, then the statistics.</summary>
    public void ShowCompletePanel()
    {
        Animating = true;
        FG.Transform.ScaleTo(1f, 0.3f).SetEase(Ease.InBounce).SetUpdate(true).OnComplete(FillStar);
    }

    private void FillStar() => star.GetComponent<Image>()!.FillTo(1f, 0.5f).SetUpdate(true).OnComplete(FillRays);

    private void FillRays() => rays.GetComponent<Image>()!.FillTo(1f, 0.5f).SetUpdate(true).OnComplete(RateAndAnnounce);

    private void RateAndAnnounce()
    {
        ShowCompleteStars();
        AnimateStars();
        completed.Transform.ScaleTo(1f, 0.5f).SetEase(Ease.InBounce).SetUpdate(true).OnComplete(ShowGameStats);
    }

    private void ShowGameStats() => gameStats.Transform.ScaleTo(1f, 0.5f).SetEase(Ease.InBounce).SetUpdate(true).OnComplete(RatingShown);

    /// <summary>The rating is still coming in (from the panel's opening until its statistics have shown).</summary>
    public bool Animating { get; private set; }

    private Action? afterRating;

    /// <summary>Runs <paramref name="then"/> once the rating has finished animating (at once when it has).</summary>
    public void AfterRating(Action then)
    {
        if (Animating)
        {
            afterRating += then;
        }
        else
        {
            then();
        }
    }

    private void RatingShown()
    {
        Animating = false;
        var then = afterRating;
        afterRating = null;
        then?.Invoke();
    }

    /// <summary>Rates the level, shows the earned stars and records the rating when it beats the best so far.</summary>
    public void ShowCompleteStars()
    {
        var n = RecordRating();
        rated = n;
        for (var i = 0; i < n; i++)
        {
            stars[i].SetActive(true);
        }
    }

    /// <summary>
    /// Rates the finished level and records the rating when it beats the best so far; the game closing before
    /// the panel has rated calls it too. Returns the rating.
    /// </summary>
    public int RecordRating()
    {
        var game = GamePlayHandler.instance!;
        var level = game.LevelNumber;
        var n = Rating(game.Current.tempTime, game.Current.levelTime);
        // The profile's entry is the best so far; the stored key only mirrors it. A custom level is rated, not recorded.
        if (!game.IsDemo && !game.IsCustom && Gdata.levelStars[level - 1] < n)
        {
            World.Prefs.SetInt("Level" + (level - 1).ToString(CultureInfo.InvariantCulture), n);
            Gdata.levelStars[level - 1] = n;
            OnlineProfileManager.Instance?.SendGameData();
        }
        return n;
    }

    /// <summary>Pops the three stars in one after the other; unearned ones animate unseen.</summary>
    public void AnimateStars() => PopStar(0, LeftStarEnd, 0.05f, PopMiddle);

    private void PopMiddle() => PopStar(1, MiddleStarEnd, 0.01f, PopRight);

    private void PopRight() => PopStar(2, RightStarEnd, 0.01f, BurstOnThree);

    private void BurstOnThree()
    {
        if (rated == 3)
        {
            Burst?.Play();
        }
    }

    private void PopStar(int index, Vector3 end, float scaleTime, Action? next)
    {
        var t = stars[index].Transform;
        t.ScaleTo(1f, scaleTime).SetEase(Ease.InElastic).SetUpdate(true).OnComplete(() =>
        {
            t.RotateBy(new Vector3(0f, 0f, 360f), 0.5f).SetUpdate(true);
            var move = t.MoveLocalTo(InBlock(end), 0.1f).SetUpdate(true);
            if (next is not null)
            {
                move.OnComplete(next);
            }
        });
    }
}
