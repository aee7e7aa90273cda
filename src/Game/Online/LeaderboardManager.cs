using System.Globalization;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Engine.Tweening;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Online;

/// <summary>
/// The leaderboard panel: turns the rows the profile service fetched into one row object each, best score
/// first. It fetches nothing itself; every arrival replaces all rows at once, open or not. The panel scales
/// in and out; the rows stay while it is closed.
/// </summary>
public sealed class LeaderboardManager : Component
{
    public const string EmptyNameKey = "board.no_name";
    public const float TweenSeconds = 0.35f;
    public const string NoScoresKey = "board.no_scores";
    public const string OfflineKey = "board.offline";

    public static LeaderboardManager Instance
    {
        get => Registered.Value!;
        set => Registered.Value = value;
    }

    private static readonly WorldLocal<LeaderboardManager> Registered = new();

    /// <summary>The container the rows go into (the content of the scroll list).</summary>
    public Transform Parent = null!;

    /// <summary>The row template copied for every row.</summary>
    public LeaderboardTab Tab = new();

    public List<SceneObject> _tabs = new();

    /// <summary>Row limit; 100 shows every row received.</summary>
    public int SetLeaderboardPlayer = 100;

    /// <summary>The card that scales in and out.</summary>
    public SceneObject LeaderBoardPannel = null!;

    /// <summary>The dimmed backdrop shown behind the card while it is open.</summary>
    public SceneObject LeaderBoardBg = null!;

    /// <summary>Shown while there are no rows.</summary>
    public SceneObject? EmptyHint;

    private readonly List<PlayerData> sorted = new(100);
    private Tween? panelTween;

    public override void Start()
    {
        if (StaticInstance.IsFree(Instance, World))
        {
            Instance = this;
        }
        // Rows fetched before this panel existed (the login answered in another scene) are shown at once.
        if (_tabs.Count == 0 && OnlineProfileManager.LatestLeaderboardOf(World) is List<PlayerData> rows)
        {
            PopulateLeaderboard(rows);
        }
    }

    public void OnLeaderboardReadyEvent(string key, List<PlayerData> value)
    {
        World.Log.Info("Leader Board Ready to Show Event Calling");
        PopulateLeaderboard(value);
    }

    public void PopulateLeaderboard(List<PlayerData> playersdata)
    {
        DestoryTabs();
        SortByScore(playersdata, sorted);
        // 100 shows every row received (the fetch asks for at most 100); another limit shows that many from the top.
        var shown = SetLeaderboardPlayer == 100 ? sorted.Count : Math.Clamp(SetLeaderboardPlayer, 0, sorted.Count);
        for (var i = 0; i < shown; i++)
        {
            SetPlayerData(i + 1, sorted[i]);
        }
        EmptyHint?.SetActive(_tabs.Count == 0);
    }

    public void DestoryTabs()
    {
        for (var i = 0; i < _tabs.Count; i++)
        {
            World.Destroy(_tabs[i]);
        }
        _tabs.Clear();
    }

    public void SetPlayerData(int position, PlayerData player)
    {
        var row = Tab.Copy(Parent);
        var rank = row.Transform.GetChild(LeaderboardTab.RankChild).SceneObject;
        if (position < 1 || position > 4)
        {
            // From fifth place on the number takes the badge's place.
            rank.GetComponent<Text>()!.text = Locale.Texts.Of(World).Number(position);
            rank.Transform.Find(LeaderboardTab.TrophyName)?.SceneObject.SetActive(false);
        }
        row.Transform.GetChild(LeaderboardTab.NameChild).SceneObject.GetComponent<Text>()!.text =
            string.IsNullOrEmpty(player.DisplayName) ? Locale.Texts.Of(World)[EmptyNameKey] : Frontend.ShownName.Of(World, player.DisplayName);
        row.Transform.GetChild(LeaderboardTab.ScoreChild).SceneObject.GetComponent<Text>()!.text =
            Locale.Texts.Of(World).Number(player.Score);
        var icon = player.origination == AccountOrigin.GameService ? LeaderboardTab.GameCenterIcon : LeaderboardTab.GooglePlayIcon;
        row.Transform.Find(icon)!.SceneObject.SetActive(true);
        row.Transform.LocalScale = System.Numerics.Vector3.One;
        row.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        _tabs.Add(row);
    }

    /// <summary>Shows the backdrop and scales the card in.</summary>
    public void OpenLeaderBoard()
    {
        LeaderBoardBg.SetActive(true);
        ScaleIn();
    }

    /// <summary>Scales the card out, then hides the backdrop.</summary>
    public void CloseLeaderBoard()
    {
        // A close still running when the panel is opened again must not hide it afterwards, and the reverse.
        panelTween?.Kill();
        panelTween = LeaderBoardPannel.Transform.ScaleTo(0f, TweenSeconds).SetEase(Ease.InOutBack)
            .OnComplete(() => LeaderBoardBg.SetActive(false));
    }

    internal void OnBackdropShown()
    {
        if (panelTween is not { IsPlaying: true } && LeaderBoardPannel.Transform.LocalScale.X < 1e-3f)
        {
            ScaleIn();
        }
    }

    internal void OnBackdropHidden()
    {
        // Hidden from outside (the menu's own close) the card is closed at once, ready to scale in next time.
        panelTween?.Kill();
        panelTween = null;
        LeaderBoardPannel.Transform.LocalScale = System.Numerics.Vector3.Zero;
    }

    /// <summary>Scrolls the list back to its first row.</summary>
    public void Showfromfirst() => Parent.Parent?.SceneObject.GetComponent<ScrollRect>()?.ScrollToTop();

    private void ScaleIn()
    {
        panelTween?.Kill();
        if (EmptyHint?.GetComponent<Text>() is { } hint)
        {
            hint.text = Locale.Texts.Of(World)[StaticInstance.WasSetIn(OnlineProfileManager.Instance, World) && !OnlineProfileManager.Instance.IsLogin ? OfflineKey : NoScoresKey];
        }
        panelTween = LeaderBoardPannel.Transform.ScaleTo(LeaderboardStyle.OpenScale, TweenSeconds).SetEase(Ease.InOutBounce);
    }

    // Highest score first; equal scores keep the order they came in (insertion sort is stable).
    private static void SortByScore(List<PlayerData> rows, List<PlayerData> into)
    {
        into.Clear();
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var at = into.Count;
            while (at > 0 && into[at - 1].Score < row.Score)
            {
                at--;
            }
            into.Insert(at, row);
        }
    }
}
