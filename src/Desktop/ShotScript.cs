using System.Globalization;
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Platform.Ads;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Ads;
using PatrolPark.Game.Content;
using PatrolPark.Game.Core;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Online;
using PatrolPark.Game.Results;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Desktop;

/// <summary>
/// Named moments of the game for screenshots. Each script plays the game frame by frame and between frames
/// does only what a player or the game itself could do: clicks the game's buttons through their handlers,
/// holds keys, places the vehicle, winds the level timer on, asks the ad manager for an ad. Frames run on a
/// fixed step, so the same script draws the same picture every time.
/// </summary>
public sealed class ShotScript
{
    public static readonly IReadOnlyList<string> Names =
    [
        "intro", "drive", "ghost", "pause", "offer", "complete", "three-stars", "failed", "crash", "overview", "levels", "ad-banner", "ad-interstitial", "ad-video", "leaderboard",
        "settings", "settings-swap", "reverse", "lights", "keyboard", "custom-level", "test-drive",
        .. MenuShots.Names,
        .. BoardShots.Names,
        .. EditorShots.Names,
    ];

    /// <summary>Vertical field of view of the overview camera; narrow, so the walls lean out little.</summary>
    public const float OverviewFieldOfView = 30f;

    private static readonly ShotStep[] CaptureStep = [ShotStep.Capture];
    private static readonly ShotStep[] WriteSheetStep = [ShotStep.WriteSheet];

    private readonly World world;

    public ShotScript(World world) => this.world = world;

    public static bool IsName(string? name) => name is not null && Names.Contains(name);

    /// <summary>
    /// The ad mode a shot runs with when the command line names none: the end panels ask for an interstitial,
    /// which would cover the very panel the shot is of, so those run with ads off.
    /// </summary>
    public static string? AdModeFor(string name) => name is "complete" or "three-stars" or "failed" or "crash" or "complete-rank" ? "off" : null;

    public IEnumerable<ShotStep> Steps(string name) => MenuShots.Names.Contains(name) ? new MenuShots(world).Steps(name) : Flatten(name switch
    {
        _ when BoardShots.Names.Contains(name) => new BoardShots(world).Steps(name),
        _ when EditorShots.Names.Contains(name) => new EditorShots(world).Steps(name),
        "intro" => Intro(),
        "drive" => Drive(),
        "ghost" => Ghost(),
        "pause" => Pause(),
        "offer" => Offer(),
        "complete" => Complete(),
        "three-stars" => Complete(duringBurst: true),
        "failed" => Failed(),
        "crash" => Crash(),
        "overview" => Overview(),
        "levels" => AllLevels(),
        "ad-banner" => AdBanner(),
        "ad-interstitial" => AdInterstitial(),
        "ad-video" => AdVideo(),
        "settings" => Settings(),
        "settings-swap" => SettingsSwap(),
        "reverse" => Reverse(),
        "lights" => Lights(),
        "keyboard" => KeyboardDrive(),
        "leaderboard" => Leaderboard(),
        "custom-level" => CustomLevel(testDrive: false),
        "test-drive" => CustomLevel(testDrive: true),
        _ => throw new ArgumentException($"There is no shot named '{name}'.", nameof(name)),
    });

    // ---- the scripts ----

    private IEnumerable<IEnumerable<ShotStep>> Intro()
    {
        yield return PlayStarted("intro");
        // Early in the flight, while it still looks at the bay.
        var clip = CutSceneAnimations.instance!.animClips[Level - 1];
        yield return Wait(clip.Length * 0.25f);
        yield return CaptureStep;
    }

    private IEnumerable<IEnumerable<ShotStep>> Drive()
    {
        yield return PlayStarted("drive");
        yield return Wait(1f);
        UIManager.instance!.OnObjectiveokayButtonClick();
        Hold(Key.Up, true);
        yield return Wait(1.6f);
        yield return CaptureStep;
    }

    /// <summary>The best run's ghost pulling away: the player sets off a moment after it (the data folder must hold a ghost of the level).</summary>
    private IEnumerable<IEnumerable<ShotStep>> Ghost()
    {
        yield return PlayStarted("ghost");
        if (world.FindComponent<Game.Replays.GhostCar>() is null)
        {
            throw new ShotFailedException($"the data folder holds no ghost of level {Level}");
        }
        yield return Wait(1f);
        UIManager.instance!.OnObjectiveokayButtonClick();
        yield return Wait(1.6f);
        Hold(Key.Up, true);
        yield return Wait(1.2f);
        yield return CaptureStep;
    }

    /// <summary>
    /// A shared level in the play scene: a small lot laid out with the editor's own operations, played with the
    /// pickup, its name and author on the HUD. Starts from any scene (the menu's is quickest). As the editor's
    /// test drive it shows the objective card instead: the drive's title and its 600-second limit.
    /// </summary>
    private IEnumerable<IEnumerable<ShotStep>> CustomLevel(bool testDrive)
    {
        var doc = Game.Editor.LevelDocument.New(30f, 50f, "Cone Alley");
        foreach (var (kind, x, z) in new (Game.Editor.EditorKind, float, float)[]
        {
            (Game.Editor.EditorKind.ParkedCar, -6f, -8f), (Game.Editor.EditorKind.ParkedCar, 6f, -2f), (Game.Editor.EditorKind.ParkedCar, -6f, 6f),
            (Game.Editor.EditorKind.ParkedCar, 6f, 12f), (Game.Editor.EditorKind.Cone, -2.5f, -4f), (Game.Editor.EditorKind.Cone, 2.5f, -4f),
            (Game.Editor.EditorKind.Cone, -2.5f, 2f), (Game.Editor.EditorKind.Cone, 2.5f, 2f), (Game.Editor.EditorKind.Reflector, -3f, 10f),
            (Game.Editor.EditorKind.Reflector, 3f, 10f), (Game.Editor.EditorKind.Tree, -12f, -20f), (Game.Editor.EditorKind.Tree, 12f, 20f),
            (Game.Editor.EditorKind.LampPost, 12f, -12f), (Game.Editor.EditorKind.LampPost, -12f, 14f),
        })
        {
            doc.Place(kind, new Vector2(x, z));
        }
        var level = doc.Level;
        if (testDrive)
        {
            Game.Editor.EditorTestDrive.Start(world, level, Game.Editor.LevelPublish.LargestVehicle);
            yield return Wait(0.1f);
            yield return Until(PlayReady, 10f, "the test drive to start");
            yield return Wait(2.5f);
            yield return CaptureStep;
            yield break;
        }
        var manager = GameManager.instance;
        manager.CustomPlay = new CustomLevelPlay(level, Game.Editor.LevelPublish.ContentHash(level), "L-cone-alley", "Cone Alley", "ACE", SceneIds.MainMenu.Name, AuthorDrive: false)
        {
            Vehicle = Game.Editor.LevelPublish.LargestVehicle,
        };
        manager.ChangeScene(SceneIds.GamePlay);
        yield return Wait(0.1f);
        yield return Until(PlayReady, 10f, "the custom level to start");
        yield return Wait(1.2f);
        UIManager.instance!.OnObjectiveokayButtonClick();
        Hold(Key.Up, true);
        yield return Wait(1.5f);
        yield return CaptureStep;
    }

    private IEnumerable<IEnumerable<ShotStep>> Pause()
    {
        yield return PlayStarted("pause");
        yield return Wait(0.5f);
        UIManager.instance!.OnObjectiveokayButtonClick();
        Hold(Key.Up, true);
        yield return Wait(1.2f);
        Hold(Key.Up, false);
        UIManager.instance.OnPauseButtonClick();
        yield return Until(() => FullyShown(UIManager.instance.resume), 5f, "the pause panel's resume button to appear");
        yield return Wait(0.2f);
        yield return CaptureStep;
    }

    private IEnumerable<IEnumerable<ShotStep>> Settings()
    {
        foreach (var segment in Pause().SkipLast(1))
        {
            yield return segment;
        }
        UIManager.instance!.OnSettingsButtonClick();
        yield return Wait(0.6f);
        yield return CaptureStep;
    }

    /// <summary>The settings asking whether to swap: the camera's button was pressed, then L, the headlights' key.</summary>
    private IEnumerable<IEnumerable<ShotStep>> SettingsSwap()
    {
        foreach (var segment in Settings().SkipLast(1))
        {
            yield return segment;
        }
        var panel = UIManager.instance!.settingsPanel!;
        panel.BeginRebind(Game.Core.GameAction.Camera);
        panel.TakeKey(Key.L);
        yield return Wait(0.3f);
        yield return CaptureStep;
    }

    /// <summary>Reversing from the start towards the wall behind it, seen from the chase camera.</summary>
    private IEnumerable<IEnumerable<ShotStep>> Reverse()
    {
        yield return PlayStarted("reverse");
        yield return Wait(0.5f);
        UIManager.instance!.OnObjectiveokayButtonClick();
        yield return Wait(0.3f);
        Hold(Key.R, true);
        yield return Wait(0.05f);
        Hold(Key.R, false);
        Hold(Key.Up, true);
        Hold(Key.Left, true);
        yield return Until(() => GamePlayHandler.instance!.AttemptEnded || Controller.Transform.Position.Z < -46.3f, 8f, "the car to back up to the wall");
        Hold(Key.Up, false);
        Hold(Key.Left, false);
        yield return CaptureStep;
    }

    /// <summary>Headlights on at the start, seen from above: the beams on the ground at dusk, the siren's glow around.</summary>
    private IEnumerable<IEnumerable<ShotStep>> Lights()
    {
        yield return PlayStarted("lights");
        yield return Wait(0.5f);
        UIManager.instance!.OnObjectiveokayButtonClick();
        GamePlayHandler.instance!.TurnOnOffLights();
        // From above, where the two beams show on the road best.
        Hold(Key.C, true);
        yield return Wait(0.05f);
        Hold(Key.C, false);
        yield return Wait(1.2f);
        GamePlayHandler.instance.TurnOnOffcarTopLightsandSound();
        yield return Wait(0.5f);
        yield return CaptureStep;
    }

    /// <summary>A few seconds of keyboard driving: the touch controls step aside.</summary>
    private IEnumerable<IEnumerable<ShotStep>> KeyboardDrive()
    {
        yield return PlayStarted("keyboard");
        yield return Wait(0.5f);
        UIManager.instance!.OnObjectiveokayButtonClick();
        Hold(Key.Up, true);
        Hold(Key.Right, true);
        yield return Wait(0.6f);
        Hold(Key.Right, false);
        yield return Wait(4.5f);
        yield return CaptureStep;
    }

    private IEnumerable<IEnumerable<ShotStep>> Offer()
    {
        foreach (var segment in OfferOpen("offer"))
        {
            yield return segment;
        }
        yield return Wait(0.4f);
        yield return CaptureStep;
    }

    /// <param name="duringBurst">Capture as the three stars' burst flies (a three-star park), not once the panel settles.</param>
    private IEnumerable<IEnumerable<ShotStep>> Complete(bool duringBurst = false)
    {
        yield return PlayStarted(duringBurst ? "three-stars" : "complete");
        yield return Wait(0.5f);
        UIManager.instance!.OnObjectiveokayButtonClick();
        yield return Wait(0.5f);
        var bay = LevelRoot.Find(LevelBuilder.FinishName)
            ?? throw new ShotFailedException($"level {Level} has no finish zone");
        var centre = Flat(bay.Position);
        if (HeadOnApproach(centre, bay.Forward))
        {
            // The bay lies straight ahead: drive in and stop in its middle, as a good driver does.
            yield return DriveTo(centre, stop: true, () => GamePlayHandler.instance!.Ending == AttemptEnding.Finished && Controller.Speed < 0.05f,
                30f, "the vehicle to drive into the bay and stop");
        }
        else
        {
            // A bay that takes turns or reversing to reach: a perfect park, square in its middle.
            Place(centre with { Y = StartHeight }, bay.Rotation);
            yield return Until(() => GamePlayHandler.instance!.Ending == AttemptEnding.Finished, 2f, "the finish");
        }
        ReleaseDriveKeys();
        if (duringBurst)
        {
            var burst = UIManager.instance.levelCompletePanel.GetComponentInChildren<StarBurst>(includeInactive: true)
                ?? throw new ShotFailedException("the complete panel has no star burst");
            yield return Until(() => burst.Bursts > 0, 20f, "three stars and their burst");
            yield return Wait(0.25f);
            yield return CaptureStep;
            yield break;
        }
        var handler = UIManager.instance.levelCompletePanel.GetComponent<LevelCompleteHandler>()!;
        var lastButton = Level == LevelRules.LevelCount ? handler.RestartBtn : handler.NextLevelBtn;
        yield return Until(() => FullyShown(lastButton) && FullyShown(CalculateStats.instance!.gameStats), 20f,
            "the level-complete panel to open fully");
        yield return Wait(0.3f);
        yield return CaptureStep;
    }

    private IEnumerable<IEnumerable<ShotStep>> Failed()
    {
        foreach (var step in DriveIntoCrash("failed"))
        {
            yield return step;
        }
        Hold(Key.Space, true);
        var handler = UIManager.instance!.levelFailedPanel.GetComponent<levelFailedHandler>()!;
        yield return Until(() => FullyShown(handler.RestartBtn) && (handler.ShowMeBtn is null || FullyShown(handler.ShowMeBtn)), 10f,
            "the level-failed panel to open fully");
        yield return Wait(0.3f);
        yield return CaptureStep;
    }

    /// <summary>The moment just after hitting a parked car, before the failed panel opens.</summary>
    private IEnumerable<IEnumerable<ShotStep>> Crash()
    {
        foreach (var step in DriveIntoCrash("crash"))
        {
            yield return step;
        }
        yield return Wait(0.12f);
        yield return CaptureStep;
    }

    /// <summary>Starts the level and drives straight at a parked car (or any obstacle) until something is hit.</summary>
    private IEnumerable<IEnumerable<ShotStep>> DriveIntoCrash(string shot)
    {
        yield return PlayStarted(shot);
        yield return Wait(0.5f);
        UIManager.instance!.OnObjectiveokayButtonClick();
        yield return Wait(0.3f);
        var target = Flat(CrashTarget().Position);
        yield return DriveTo(target, stop: false, () => GamePlayHandler.instance!.Ending == AttemptEnding.Crashed, 30f, "the crash");
        ReleaseDriveKeys();
    }

    private IEnumerable<IEnumerable<ShotStep>> Overview()
    {
        yield return PlayStarted("overview");
        foreach (var segment in ViewFromAbove())
        {
            yield return segment;
        }
        yield return CaptureStep;
    }

    /// <summary>Every level from above, one after the other (as the next-level button loads them), on one sheet.</summary>
    private IEnumerable<IEnumerable<ShotStep>> AllLevels()
    {
        yield return PlayStarted("levels");
        for (var level = 1; level <= LevelRules.LevelCount; level++)
        {
            if (level != Level)
            {
                var before = GamePlayHandler.instance;
                GameManager.instance.LevelSelected = level;
                world.Scenes.LoadScene(GamePlayScene.Name);
                yield return Until(() => GamePlayHandler.instance.Exists() && GamePlayHandler.instance != before && PlayReady(), 10f,
                    $"level {level} to load");
            }
            foreach (var segment in ViewFromAbove())
            {
                yield return segment;
            }
            yield return [ShotStep.Tile(level - 1)];
        }
        yield return WriteSheetStep;
    }

    private IEnumerable<IEnumerable<ShotStep>> AdBanner()
    {
        foreach (var segment in GameBehindAd("ad-banner"))
        {
            yield return segment;
        }
        Ads.showBannerAd();
        yield return Wait(AdLoadSeconds + 0.5f);
        yield return CaptureStep;
    }

    private IEnumerable<IEnumerable<ShotStep>> AdInterstitial()
    {
        foreach (var segment in GameBehindAd("ad-interstitial"))
        {
            yield return segment;
        }
        // The picture of a card, not of the pacing: the networks' quiet start of a session is skipped here.
        if (world.Services.Get<HouseAds>() is { } house)
        {
            house.Pacing.QuietStartSeconds = 0f;
        }
        yield return Until(() => Ads.interstitial?.IsLoaded() == true, AdLoadSeconds + 5f, "an interstitial to load");
        Ads.ShowInterstitialMediation();
        yield return Until(() => world.Overlay is { IsShowing: true }, 1f, "the interstitial to show");
        // Past the moment its close button comes up.
        yield return Wait(2.3f);
        yield return CaptureStep;
    }

    private IEnumerable<IEnumerable<ShotStep>> AdVideo()
    {
        if (IsPlayScene)
        {
            // The way a player gets there: out of time, then "watch" on the offer.
            foreach (var segment in OfferOpen("ad-video"))
            {
                yield return segment;
            }
            yield return Wait(0.4f);
            UIManager.instance!.OnVideoButtonClick();
        }
        else
        {
            yield return Wait(0.5f);
            yield return Until(() => Ads.IsRewardedVideoLoaded(), AdLoadSeconds + 5f, "a rewarded video to load");
            Ads.ShowRewardedVideoMediation();
        }
        yield return Until(() => world.Overlay is { IsShowing: true }, 1f, "the rewarded video to show");
        // About half way through.
        yield return Wait(2.5f);
        yield return CaptureStep;
    }

    /// <summary>The leaderboard panel open over the current scene, once the login's leaderboard has come (or not).</summary>
    private IEnumerable<IEnumerable<ShotStep>> Leaderboard()
    {
        yield return Wait(0.2f);
        var panel = LeaderboardManager.Instance;
        if (panel.IsEmpty() || panel.World != world)
        {
            // A scene without its own panel: open one above everything else, as the main menu would.
            panel = LeaderboardPanelBuilder.Build(Ui.Canvas(world, "LeaderboardCanvas", sortOrder: 50).Transform);
            yield return Wait(0.1f);
        }
        // The login answers within a few frames from the embedded backend, or up to 10 s over the network;
        // the panel shows whatever has come by then (no rows at all when the backend cannot be reached).
        yield return WhileWaiting(() => panel._tabs.Count == 0 && !LoginFailed(), 11f);
        if (MainMenuHandler.instance.Exists() && MainMenuHandler.instance.World == world)
        {
            // A first start asks for a name; the player closes that and presses the leaderboard button.
            var menu = MainMenuHandler.instance;
            if (menu.changeNamePanel.ActiveSelf)
            {
                menu.CloseNamePanel();
                yield return Wait(0.8f);
            }
            menu.OnLeaderBoardButtonClick();
        }
        else
        {
            panel.OpenLeaderBoard();
        }
        yield return Wait(0.6f);
        yield return CaptureStep;
    }

    private bool LoginFailed()
        => world.Log.Contains("Andriod Login Failed") || world.Log.Contains("Custom Login Error") || world.Log.Contains("Login failed");

    private static IEnumerable<ShotStep> WhileWaiting(Func<bool> waiting, float maxSeconds)
    {
        for (var i = FramesFor(maxSeconds); i > 0 && waiting(); i--)
        {
            yield return ShotStep.Frame;
        }
    }

    // ---- shared pieces ----

    /// <summary>Drives off and lets the clock run out with a rewarded video ready: the extra-time offer opens.</summary>
    private IEnumerable<IEnumerable<ShotStep>> OfferOpen(string shot)
    {
        yield return PlayStarted(shot);
        yield return Until(() => Ads.IsRewardedVideoLoaded(), AdLoadSeconds + 5f,
            "a rewarded video to load (the offer needs one: run with --ads house)");
        UIManager.instance!.OnObjectiveokayButtonClick();
        Hold(Key.Up, true);
        yield return Wait(1f);
        Hold(Key.Up, false);
        Hold(Key.Space, true);
        // The last second of the level.
        TimeManager.instance!.timeLeft = 1f;
        yield return Until(() => UIManager.instance.watchvideoPanel.ActiveInHierarchy && FullyShown(UIManager.instance.noButton), 5f,
            "the extra-time offer to open");
        Hold(Key.Space, false);
    }

    /// <summary>In the play scene, the level under way (objective confirmed, vehicle rolling); elsewhere a moment of the scene.</summary>
    private IEnumerable<IEnumerable<ShotStep>> GameBehindAd(string shot)
    {
        if (!IsPlayScene)
        {
            yield return Wait(0.5f);
            yield break;
        }
        yield return PlayStarted(shot);
        yield return Wait(0.5f);
        UIManager.instance!.OnObjectiveokayButtonClick();
        Hold(Key.Up, true);
        yield return Wait(1.2f);
        Hold(Key.Up, false);
    }

    /// <summary>
    /// The level's ground seen straight from above, framed to its bounds, with the vehicle on its start and a
    /// caption with the level's number and name; the HUD is put away.
    /// </summary>
    private IEnumerable<IEnumerable<ShotStep>> ViewFromAbove()
    {
        UIManager.instance!.OnObjectiveokayButtonClick();
        yield return Wait(0.1f);
        world.Find("HUD")?.SetActive(false);
        // A map, not the player's view: no haze over the far end of a long level.
        if (world.FindComponent<SceneLighting>() is { } lighting)
        {
            lighting.FogDensity = 0f;
        }
        GamePlayHandler.instance!.DriveCanvas.SetActive(false);
        var data = LevelDataOf(Level);
        var size = world.Input.ScreenSize;
        var camera = world.Create("OverviewCamera");
        camera.Transform.Position = OverviewPosition(data.Bounds, size.X / size.Y, out var turned);
        camera.Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitY, turned ? -Vector3.UnitX : Vector3.UnitZ);
        camera.AddComponent(new Camera { FieldOfView = OverviewFieldOfView, Depth = 100, Far = 1000f });
        AddCaption(data);
        yield return Wait(0.25f);
    }

    /// <summary>
    /// Where the overview camera hangs: over <paramref name="bounds"/>, high enough to take it all in below the
    /// caption. A level longer than the screen is wide is turned on its side (<paramref name="turned"/>: +z to
    /// the right, -x up the screen).
    /// </summary>
    public static Vector3 OverviewPosition(LevelBounds bounds, float aspect, out bool turned)
    {
        var size = bounds.Size;
        var upright = MathF.Min(aspect / size.X, 1f / size.Y);
        var onSide = MathF.Min(aspect / size.Y, 1f / size.X);
        turned = onSide > upright;
        var across = turned ? size.Y : size.X;
        var up = turned ? size.X : size.Y;
        var tan = MathF.Tan(OverviewFieldOfView * MathF.PI / 360f);
        // The ground goes in the band under the caption, with a margin for what stands up near the edges.
        // (The canvas is always 720 units tall.)
        var band = 1f - (CaptionBottom + 2f * Margin) / Canvas.ReferenceHeight;
        var wide = 1f - 2f * Margin / (Canvas.ReferenceHeight * aspect);
        var height = MathF.Max(up / (2f * tan * band), across / (2f * tan * aspect * wide)) + 6f;
        // Shift the view so the middle of the band, not of the screen, is over the middle of the level.
        var seen = 2f * height * tan;
        var shift = CaptionBottom / 2f / Canvas.ReferenceHeight * seen;
        var screenUp = turned ? new Vector2(-1f, 0f) : new Vector2(0f, 1f);
        var centre = bounds.Center + screenUp * shift;
        return new Vector3(centre.X, height, centre.Y);
    }

    /// <summary>Canvas units from the top of the screen to the bottom of the overview caption.</summary>
    public const float CaptionBottom = 16f + 72f;
    private const float Margin = 14f;

    private void AddCaption(LevelData data)
    {
        var canvas = Ui.Canvas(world, "ShotCaption", 50);
        var pill = Ui.Panel(canvas, "Caption", UiPlace.TopLeft(560, 72, 16, 16), Palette.Navy.WithAlpha(0.88f), 20f, shadow: true);
        Ui.Label(pill, "Number", UiPlace.Left(110, 72, 0, 0), (data.Number ?? Level).ToString(CultureInfo.InvariantCulture), 58, Palette.Yellow, bold: true);
        Ui.Label(pill, "Name", UiPlace.Left(440, 72, 110, 0), data.Name ?? "", 38, Palette.White, TextAnchor.MiddleLeft, bold: true);
    }

    /// <summary>The back of the first parked car of the level, or any obstacle when it has none.</summary>
    private Transform CrashTarget()
    {
        var cars = LevelRoot.Find("ParkedCars");
        if (cars is { ChildCount: > 0 })
        {
            return cars.GetChild(0);
        }
        var obstacle = world.FindComponent<DestroyCars>()
            ?? throw new ShotFailedException($"level {Level} has nothing to crash into");
        return obstacle.SceneObject.Transform;
    }

    /// <summary>
    /// Drives with the arrow keys towards <paramref name="target"/> until <paramref name="done"/>: steers at it
    /// and, with <paramref name="stop"/>, keeps to a speed it can still stop from by the target.
    /// </summary>
    private IEnumerable<ShotStep> DriveTo(Vector3 target, bool stop, Func<bool> done, float maxSeconds, string what)
    {
        var limit = FramesFor(maxSeconds);
        for (var i = 0; !done(); i++)
        {
            if (i >= limit)
            {
                throw new ShotFailedException($"waited {maxSeconds.ToString(CultureInfo.InvariantCulture)} s for {what}");
            }
            var car = Controller.Transform;
            var to = target - Flat(car.Position);
            var ahead = Vector3.Dot(to, Flat(car.Forward));
            var aside = Vector3.Dot(to, Flat(car.Right));
            var angle = MathF.Atan2(aside, ahead) * 180f / MathF.PI;
            Hold(Key.Right, angle > 2f && ahead > 1f);
            Hold(Key.Left, angle < -2f && ahead > 1f);
            if (stop)
            {
                var allowed = MathF.Sqrt(2f * StopDeceleration * MathF.Max(0f, ahead - 0.2f));
                var speed = Controller.Speed;
                Hold(Key.Up, speed < allowed - 0.3f);
                Hold(Key.Space, speed > allowed + 0.3f || ahead <= 0.2f);
            }
            else
            {
                Hold(Key.Up, true);
            }
            yield return ShotStep.Frame;
        }
    }

    /// <summary>Braking the autopilot plans with, well under what the brakes can do.</summary>
    private const float StopDeceleration = 4f;

    /// <summary>The bay ahead of the vehicle, in line with it, with its open end towards the vehicle.</summary>
    private bool HeadOnApproach(Vector3 bayCentre, Vector3 bayForward)
    {
        var car = Controller.Transform;
        var to = bayCentre - Flat(car.Position);
        var along = Vector3.Normalize(Flat(bayForward));
        var dir = Vector3.Normalize(to);
        var lateral = MathF.Abs(Vector3.Dot(to, new Vector3(along.Z, 0f, -along.X)));
        return Vector3.Dot(dir, along) > 0.97f && Vector3.Dot(Vector3.Normalize(Flat(car.Forward)), along) > 0.97f && lateral < 1f;
    }

    private void ReleaseDriveKeys()
    {
        Hold(Key.Up, false);
        Hold(Key.Space, false);
        Hold(Key.Left, false);
        Hold(Key.Right, false);
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    private static VehicleController Controller
        => GamePlayHandler.instance!.Cars[GameManager.instance.SelectedVehicle].GetComponent<VehicleController>()!;

    private static float StartHeight => GamePlayHandler.instance!.levels[Level - 1].carPositions.Position.Y;

    private IEnumerable<ShotStep> PlayStarted(string shot)
    {
        if (world.Scenes.ActiveSceneName != GamePlayScene.Name && world.Scenes.ActiveSceneName != "")
        {
            throw new ShotFailedException($"the '{shot}' shot plays a level: start it with --level N");
        }
        return Until(PlayReady, 5f, $"the level to start (the '{shot}' shot plays a level: start it with --level N)");
    }

    /// <summary>The play scene has had its first frame: the objective is up and the intro flight runs.</summary>
    private bool PlayReady()
        => world.Scenes.ActiveSceneName == GamePlayScene.Name
           && GamePlayHandler.instance.Exists() && UIManager.instance.Exists()
           && UIManager.instance.objPanel.ActiveInHierarchy;

    private bool IsPlayScene => world.Scenes.ActiveSceneName == GamePlayScene.Name;

    private static int Level => GameManager.instance.LevelSelected;

    private static Transform LevelRoot => GamePlayHandler.instance!.levels[Level - 1].level.Transform;

    private static MonetizationManager Ads => MonetizationManager.instance
        ?? throw new ShotFailedException("there is no ad manager in this run");

    private float AdLoadSeconds => world.Services.Get<AdSettings>()?.HouseOptions(failLoads: false).LoadDelaySeconds ?? 1.5f;

    private LevelData LevelDataOf(int level)
    {
        return (GameContext.Of(world) ?? throw new ShotFailedException("the game's scenes are not in this run")).Levels[level];
    }

    private static void Place(Vector3 position, Quaternion rotation)
    {
        var car = GamePlayHandler.instance!.Cars[GameManager.instance.SelectedVehicle];
        car.Transform.Position = position;
        car.Transform.Rotation = rotation;
        car.GetComponent<VehicleController>()?.Halt();
    }

    private void Hold(Key key, bool down) => world.Input.SetKey(key, down);

    /// <summary>On screen at full size (and full fill, for a button that fills in).</summary>
    private static bool FullyShown(SceneObject o)
        => o.ActiveInHierarchy && o.Transform.LocalScale.X > 0.999f
           && (o.GetComponent<Image>() is not { } image || image.FillAmount > 0.999f);

    internal static IEnumerable<ShotStep> Wait(float seconds)
    {
        var frames = FramesFor(seconds);
        for (var i = 0; i < frames; i++)
        {
            yield return ShotStep.Frame;
        }
    }

    /// <summary>Frames until <paramref name="done"/> holds; the shot fails when it does not within <paramref name="maxSeconds"/>.</summary>
    internal static IEnumerable<ShotStep> Until(Func<bool> done, float maxSeconds, string what)
    {
        var limit = FramesFor(maxSeconds);
        for (var i = 0; !done(); i++)
        {
            if (i >= limit)
            {
                throw new ShotFailedException($"waited {maxSeconds.ToString(CultureInfo.InvariantCulture)} s for {what}");
            }
            yield return ShotStep.Frame;
        }
    }

    public static int FramesFor(float seconds) => Math.Max(1, (int)MathF.Round(seconds / DesktopHost.FixedDelta));

    private static IEnumerable<ShotStep> Flatten(IEnumerable<IEnumerable<ShotStep>> segments)
    {
        foreach (var segment in segments)
        {
            foreach (var step in segment)
            {
                yield return step;
            }
        }
    }
}
