using System.Collections;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Platform.Ads;
using PatrolPark.Engine.Timing;
using PatrolPark.Game.Ads;

namespace PatrolPark.Game.Tests.Ads;

/// <summary>
/// A headless run with the house-ad networks in a chosen mode (loads take 1 s), the ad manager built by the
/// setup, a reward probe on it, and a "Level" scene whose clock watcher counts game frames and game seconds.
/// </summary>
public sealed class HouseRun : IDisposable
{
    public const string Settings = """
        {
          "InterstitialAdID": "unit-interstitial",
          "BannerAdID": "unit-banner",
          "RewardedAdID": "unit-rewarded",
          "SecondNetworkGameId": "game-42",
          "BannerAdPosition": "Bottom",
          "House": { "LoadDelaySeconds": 1, "CloseDelaySeconds": 2, "VideoSeconds": 5, "RewardType": "extra time", "RewardAmount": 1,
                   "InterstitialQuietStartSeconds": 0, "InterstitialMinSeconds": 0 }
        }
        """;

    public HouseRun(string mode = "house", string bannerPosition = "Bottom", string? settings = null)
    {
        Host = new HeadlessHost(new HostOptions
        {
            Configure = world =>
            {
                AdsSetup.Register(world, mode, AdSettings.Parse((settings ?? Settings).Replace("\"Bottom\"", $"\"{bannerPosition}\"", StringComparison.Ordinal), new Log()));
                world.Scenes.Register("Level", w => w.Create("Clock").AddComponent(new ClockWatcher()));
            },
            StartScene = "Level",
        });
        Manager = MonetizationManager.instance!;
        Reward = Manager.SceneObject.AddComponent(new RewardProbe());
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public MonetizationManager Manager { get; }
    public RewardProbe Reward { get; }
    public World World => Host.World;
    public HouseAdOverlay? Overlay => World.Overlay as HouseAdOverlay;
    public ClockWatcher Clock => World.FindComponent<ClockWatcher>()!;

    public int Lines(string text) => Host.Log.Count(text);

    /// <summary>Presses and releases the pointer on the close button, one frame each.</summary>
    public void ClickClose()
    {
        // Where the UI lays the button out, in window pixels: the overlay must agree with it.
        var close = World.FindIncludingInactive("HouseAdClose")!;
        Assert.True(World.UI.TryGetScreenRect(close, World.Input.ScreenSize, out var rect));
        var centre = rect.Center;
        World.Input.SetPointer(centre, true);
        Host.Step();
        World.Input.SetPointer(centre, false);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();

    public sealed class ClockWatcher : Component
    {
        public int Updates { get; private set; }
        public int RoutineTicks { get; private set; }

        public override void Start() => StartCoroutine(EverySecond());

        public override void Update() => Updates++;

        private IEnumerator EverySecond()
        {
            while (true)
            {
                yield return Wait.Seconds(1f);
                RoutineTicks++;
            }
        }
    }
}
