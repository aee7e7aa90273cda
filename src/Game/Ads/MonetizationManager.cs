using System.Globalization;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform.Ads;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Ads;

/// <summary>
/// The ad manager: runs the two ad networks side by side and prefers the second whenever both have an ad
/// ready. It lives across scenes; the menus ask it for the banner, the interstitials and the rewarded video
/// of the extra-time offer. Ad failures never reach the player: what is not ready is simply not shown.
/// </summary>
public sealed class MonetizationManager : Component
{
    /// <summary>The second network's placement for rewarded videos.</summary>
    public const string RewardedPlacementId = "rewardedVideo";

    public static MonetizationManager? instance
    {
        get => Registered.Value;
        set => Registered.Value = value;
    }

    private static readonly WorldLocal<MonetizationManager> Registered = new();

    // Settings (the ad settings file fills them in when the object is built).
    public string InterstitialAdID = "patrolpark-unit/interstitial-0001";
    public string BannerAdID = "";
    public string RewardedAdID = "";
    public string SecondNetworkGameId = "";
    public BannerAdPos BannerAdPosition = BannerAdPos.Bottom;

    public AdPosition BannerAdPOSITIONS = AdPosition.Top;
    public BannerView? bannerAd;
    public InterstitialAd? interstitial;
    public RewardBasedVideoAd? rewardBasedVideoAd;

    private IAdUnitNetwork first = null!;
    private PlacementNetwork second = null!;

    // Handlers made once, so requests and shows do not make new delegates each time.
    private EventHandler? interstitialClosed;
    private Action<ShowResult>? showResult;
    private EventHandler? videoLoaded;
    private EventHandler<AdFailedToLoadEventArgs>? videoFailedToLoad;
    private EventHandler? videoOpened;
    private EventHandler? videoStarted;
    private EventHandler<Reward>? videoRewarded;
    private EventHandler? videoClosed;
    private EventHandler? videoLeftApplication;

    /// <summary>The shared rewarded video, also before the first frame has taken it (same object either way).</summary>
    private RewardBasedVideoAd Video => rewardBasedVideoAd ?? first.RewardBasedVideo;

    public override void Awake()
    {
        World.KeepAcrossLoads(SceneObject);
        if (StaticInstance.IsFree(instance, World))
        {
            instance = this;
        }
        var events = World.Services.Get<AdEventQueue>() ?? new AdEventQueue();
        first = World.Services.Get<IAdUnitNetwork>() ?? new OfflineAdUnitNetwork(events);
        second = World.Services.Get<PlacementNetwork>() ?? new PlacementNetwork(events);
        interstitialClosed = Interstitial_OnAdClosed;
        showResult = HandleShowResult;
        second.Initialize(SecondNetworkGameId ?? "");
    }

    public override void Start()
    {
        AssignBannerPoitions();
        rewardBasedVideoAd = first.RewardBasedVideo;
        videoLoaded = HandleRewardBasedVideoLoaded;
        videoFailedToLoad = HandleRewardBasedVideoFailedToLoad;
        videoOpened = HandleRewardBasedVideoOpened;
        videoStarted = HandleRewardBasedVideoStarted;
        videoRewarded = HandleRewardBasedVideoRewarded;
        videoClosed = HandleRewardBasedVideoClosed;
        videoLeftApplication = HandleRewardBasedVideoLeftApplication;
        rewardBasedVideoAd.OnAdLoaded += videoLoaded;
        rewardBasedVideoAd.OnAdFailedToLoad += videoFailedToLoad;
        rewardBasedVideoAd.OnAdOpening += videoOpened;
        rewardBasedVideoAd.OnAdStarted += videoStarted;
        rewardBasedVideoAd.OnAdRewarded += videoRewarded;
        rewardBasedVideoAd.OnAdClosed += videoClosed;
        rewardBasedVideoAd.OnAdLeavingApplication += videoLeftApplication;
        RequestInterstitialAds();
    }

    public override void OnDestroy()
    {
        // The video object outlives us (it is the network's); a gone manager must not keep hearing it.
        if (rewardBasedVideoAd is { } video)
        {
            video.OnAdLoaded -= videoLoaded;
            video.OnAdFailedToLoad -= videoFailedToLoad;
            video.OnAdOpening -= videoOpened;
            video.OnAdStarted -= videoStarted;
            video.OnAdRewarded -= videoRewarded;
            video.OnAdClosed -= videoClosed;
            video.OnAdLeavingApplication -= videoLeftApplication;
        }
        if (interstitial is not null)
        {
            interstitial.OnAdClosed -= interstitialClosed;
        }
    }

    /// <summary>Maps the game's banner position to the network's, by name; an unknown value changes nothing.</summary>
    public void AssignBannerPoitions()
    {
        switch (BannerAdPosition)
        {
            case BannerAdPos.Bottom: BannerAdPOSITIONS = AdPosition.Bottom; break;
            case BannerAdPos.BottomLeft: BannerAdPOSITIONS = AdPosition.BottomLeft; break;
            case BannerAdPos.BottomRight: BannerAdPOSITIONS = AdPosition.BottomRight; break;
            case BannerAdPos.Center: BannerAdPOSITIONS = AdPosition.Center; break;
            case BannerAdPos.Top: BannerAdPOSITIONS = AdPosition.Top; break;
            case BannerAdPos.TopLeft: BannerAdPOSITIONS = AdPosition.TopLeft; break;
            case BannerAdPos.TopRight: BannerAdPOSITIONS = AdPosition.TopRight; break;
        }
    }

    // ---- banner ----

    /// <summary>Makes and loads a new banner; an earlier one is left as it is.</summary>
    public void showBannerAd()
    {
        var request = new AdRequest();
        bannerAd = first.CreateBanner(BannerAdID, AdSize.SmartBanner, BannerAdPOSITIONS);
        bannerAd.LoadAd(request);
    }

    public void HideBannerAd()
    {
        if (bannerAd is null)
        {
            return;
        }
        bannerAd.Hide();
        bannerAd.Destroy();
    }

    // ---- interstitials ----

    public void RequestInterstitialAds()
    {
        interstitial = first.CreateInterstitial(InterstitialAdID);
        var request = new AdRequest();
        interstitial.OnAdClosed += interstitialClosed;
        interstitial.LoadAd(request);
    }

    /// <summary>A shown interstitial closed: have the next one loading straight away.</summary>
    public void Interstitial_OnAdClosed(object? sender, EventArgs args) => RequestInterstitialAds();

    public void LoadInterstitial() => RequestInterstitialAds();

    public void ShowInterstitialMediation()
    {
        if (second.IsReady())
        {
            second.Show();
        }
        else if (interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
            World.Log.Info("SHOW AD XXX");
        }
    }

    /// <summary>
    /// The player has finished an attempt at a level in this session (won or lost). Until then no interstitial
    /// comes between screens: the first Play press of a session is never met by an ad.
    /// </summary>
    public bool AttemptFinished { get; private set; }

    public void NoteAttemptFinished() => AttemptFinished = true;

    /// <summary>An interstitial between two screens (Play, leaving a level from the pause panel), once an attempt has been played.</summary>
    public void ShowInterstitialBetweenScreens()
    {
        if (AttemptFinished)
        {
            ShowInterstitialMediation();
        }
    }

    public void showInterstitialAd()
    {
        if (interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
        }
        else
        {
            RequestInterstitialAds();
        }
    }

    public void ShowSecondNetworkInterstitial()
    {
        if (second.IsReady())
        {
            second.Show();
        }
    }

    // ---- rewarded videos ----

    public void RequestRewardBasedVideo()
    {
        var request = new AdRequest();
        Video.LoadAd(request, RewardedAdID);
    }

    public void LoadRewardedVideoAD() => RequestRewardBasedVideo();

    /// <summary>Whether either network has a rewarded video ready. Asked every frame: it only asks, never loads.</summary>
    public bool IsRewardedVideoLoaded() => second.IsReady(RewardedPlacementId) || Video.IsLoaded();

    public void ShowRewardedVideoMediation()
    {
        if (second.IsReady(RewardedPlacementId))
        {
            second.Show(RewardedPlacementId, showResult!);
        }
        else if (Video.IsLoaded())
        {
            Video.Show();
            World.Log.Info("SHOW AD XXX");
        }
    }

    public void ShowRewardeVideoAd()
    {
        if (Video.IsLoaded())
        {
            Video.Show();
        }
        else
        {
            RequestRewardBasedVideo();
        }
    }

    public void ShowSecondNetworkRewardedVideo()
    {
        if (second.IsReady(RewardedPlacementId))
        {
            second.Show(RewardedPlacementId, showResult!);
        }
    }

    /// <summary>
    /// Grants the reward of a video watched to its end: runs it on every component of this object and its
    /// children that grants one (see <see cref="IRewardedVideoComplete"/>).
    /// </summary>
    public void RewardedVideoComplete()
    {
        var rewards = SceneObject.GetComponentsInChildren<IRewardedVideoComplete>();
        foreach (var reward in rewards)
        {
            // One failing reward must not keep the others (or the next request) from running.
            World.Invoke(reward as Component, "RewardedVideoComplete", reward.RewardedVideoComplete);
        }
    }

    /// <summary>Puts a reward component on this object unless one of its type is already here.</summary>
    public T AddRewardOnce<T>() where T : Component, IRewardedVideoComplete, new()
        => GetComponent<T>() ?? SceneObject.AddComponent(new T());

    // ---- the rewarded video's handlers ----

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args)
        => World.Log.Info("HandleRewardBasedVideoLoaded event received");

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
        => World.Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args)
        => World.Log.Info("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args)
        => World.Log.Info("HandleRewardBasedVideoStarted event received");

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
        => World.Log.Info("HandleRewardBasedVideoClosed event received");

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args)
        => World.Log.Info("HandleRewardBasedVideoLeftApplication event received");

    public void HandleRewardBasedVideoRewarded(object? sender, Reward reward)
    {
        World.Log.Info("HandleRewardBasedVideoRewarded event received for "
            + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
        RewardedVideoComplete();
        RequestRewardBasedVideo();
    }

    /// <summary>How a second-network rewarded video ended; only one watched to its end is rewarded.</summary>
    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                World.Log.Info("The ad was successfully shown.");
                RewardedVideoComplete();
                break;
            case ShowResult.Skipped:
                World.Log.Info("The ad was skipped before reaching the end.");
                break;
            case ShowResult.Failed:
                World.Log.Error("The ad failed to be shown.");
                break;
        }
    }
}
