using PatrolPark.Engine.Animation;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.Tweening;
using PatrolPark.Engine.UI;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Content;
using PatrolPark.Game.Core;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Locale;
using PatrolPark.Game.Replays;
using PatrolPark.Game.Results;

namespace PatrolPark.Game.Scenes;

/// <summary>
/// "GamePlay": all 30 levels as inactive groups (only the chosen one built; the others build on activation), the four vehicles, the cameras, the HUD with its panels, and
/// the controllers that run a level from its intro flight to its result. With a custom level to play
/// (<see cref="GameManager.CustomPlay"/>) that level is built in place of the campaign's, and only it.
/// </summary>
public static class GamePlayScene
{
    public const string Name = "GamePlay";
    public const string DemoCaptionKey = "play.demo";
    public const string DemoDivergedKey = "play.demo_diverged";
    public const string ObjectiveKey = "objective.goal";

    /// <summary>
    /// The narrowest the HUD's two canvases get, in canvas units: the timer between the level label and the top
    /// right's buttons, and the wheel's cluster beside the pedals', still leave a gap. A narrower window (4:3, a
    /// tall one) shows the same layout a little smaller rather than piling the buttons on each other.
    /// </summary>
    public const float HudWidth = 1100f;

    public static void Build(GameContext context)
    {
        var session = StartSession(context, out var levelNumber);
        var lighting = BuildGround(session.World);
        var clips = BuildLevels(context, session, lighting, levelNumber);
        BuildVehicles(session);
        AddGhost(session, levelNumber);
        var drive = BuildHudAndControls(session, levelNumber);
        BuildCameras(session, drive, clips);
        StartControllers(context, session, drive);
    }

    /// <summary>The drive tape (first of the scene's components), the two controllers and the session that joins them.</summary>
    private static PlaySession StartSession(GameContext context, out int levelNumber)
    {
        var world = context.World;
        var manager = context.Manager;
        levelNumber = manager.CustomPlay is null ? Math.Clamp(manager.LevelSelected, 1, LevelRules.LevelCount) : 0;
        // First of the scene's components, so that it sees each frame before the others do.
        var tape = world.Create("DriveTape").AddComponent(new DriveTape { Seed = world.Random.Seed });
        if (manager.CustomPlay is { Vehicle: { } lent })
        {
            // A test drive's vehicle is lent for the scene: the player's own choice comes back with the next one.
            tape.ReturnVehicle(manager.SelectedVehicle);
            manager.SelectedVehicle = lent;
        }
        if (manager.DemoDrive is { } demo)
        {
            // Shown in the vehicle it was driven with; the player's own choice comes back with the next scene.
            manager.DemoDrive = null;
            tape.Play(demo, manager.SelectedVehicle);
            manager.SelectedVehicle = demo.Vehicle;
        }

        var game = new GamePlayHandler { LevelObjectives = Texts.Of(world)[ObjectiveKey], Tape = tape, Custom = manager.CustomPlay };
        var ui = new UIManager { privacyPolicyLink = Frontend.WebLinks.Of(world).PrivacyPolicy };
        return new PlaySession(context, tape, game, ui);
    }

    private static SceneLighting BuildGround(World world)
    {
        // Light and ground for the chosen level.
        var sun = world.Create("Sun").Rotated(50f, -35f, 0f);
        var lighting = sun.AddComponent(new SceneLighting());
        // Grass to the horizon around every lot, so no view ever looks past the edge of the world.
        world.Create("Field").At(0f, -0.03f, 0f).Scaled(new System.Numerics.Vector3(900f, 1f, 900f))
            .With(new MeshRenderer { Shape = MeshShape.Plane, Material = new Material("Field", Palette.Grass) { Surface = SurfaceKind.Grass }, CastShadows = false });

        return lighting;
    }

    /// <summary>All 30 levels, with the intro flight of each.</summary>
    private static List<AnimationClip> BuildLevels(GameContext context, PlaySession session, SceneLighting lighting, int levelNumber)
    {
        var world = session.World;
        var game = session.Game;
        // The levels: the chosen one built, the others as shells that build themselves if they are ever activated.
        var levelsRoot = world.Create("Levels");
        var clips = new List<AnimationClip>(LevelRules.LevelCount);
        IReadOnlyList<LevelData> all = game.Custom is { } custom ? [CustomLevel(custom)] : context.Levels.All;
        for (var i = 0; i < all.Count; i++)
        {
            var data = all[i];
            var number = game.IsCustom ? 0 : data.Number ?? i + 1;
            var (root, start) = LevelBuilder.Shell(world, levelsRoot.Transform, data);
            var record = new Gameplay.Levels
            {
                level = root,
                carPositions = start,
                barriers = new List<SceneObject>(),
                reflactors = new List<SceneObject>(),
                levelTime = data.TimeLimit ?? 0,
                name = data.Name ?? "",
            };
            game.levels.Add(record);
            clips.Add(ToClip(number, IntroFlight.From(data)));
            var chosen = number == levelNumber;
            void Dress(BuiltLevel built)
            {
                record.barriers.AddRange(built.Barriers);
                record.reflactors.AddRange(built.Reflectors);
                built.Finish.AddComponent(new OnComplete { Session = session });
                AddBeacon(session, built, bobs: chosen);
                built.Gate?.AddComponent(new OnComplete { Session = session });
                foreach (var obstacle in built.Obstacles)
                {
                    obstacle.AddComponent(new DestroyCars { Session = session });
                }
            }
            if (chosen)
            {
                var built = LevelBuilder.Fill(world, root, start, data);
                Dress(built);
                LevelLightingPresets.Apply(lighting, built.Lighting);
                LightTheLamps(built);
            }
            else
            {
                root.AddComponent(new BuildOnActivation { Data = data, StartPose = start, Built = Dress });
            }
        }

        return clips;
    }

    /// <summary>
    /// The custom level as this scene plays it: a copy (the scene never changes the caller's level), with an
    /// intro flight when it has none, and for the author's own drive the longest limit a level may have: the
    /// shared level's limit comes from how long that drive takes.
    /// </summary>
    public static LevelData CustomLevel(CustomLevelPlay custom)
    {
        var data = LevelWriter.Copy(custom.Level);
        data.Number = 0;
        if (data.IntroList.Count == 0)
        {
            data.Intro = Editor.LevelDocument.IntroFor(data);
        }
        if (custom.AuthorDrive || data.TimeLimit is null)
        {
            data.TimeLimit = (int)LevelValidator.MaxTimeLimit;
        }
        return data;
    }

    /// <summary>The four vehicles, each with its finish camera.</summary>
    private static void BuildVehicles(PlaySession session)
    {
        var world = session.World;
        var game = session.Game;
        // The vehicles.
        var carsRoot = world.Create("Cars");
        for (var v = 0; v < VehicleModels.Count; v++)
        {
            var model = PoliceCarRig.Build(world, carsRoot.Transform, v);
            game.Cars.Add(model.Root);
            game.chassis.Add(model.Chassis);
            game.lights.Add(model.Headlights);
            game.topLight.Add(model.TopLight);
            var loose = new List<SceneObject>(model.LooseParts);
            switch (v)
            {
                case 0: game.collider1 = loose; break;
                case 1: game.collider2 = loose; break;
                case 2: game.collider3 = loose; break;
                default: game.collider4 = loose; break;
            }
            var endCamera = world.Create("EndCamera" + v.ToString(System.Globalization.CultureInfo.InvariantCulture)).Inactive();
            endCamera.AddComponent(new rotate { Session = session });
            endCamera.Child("Camera").At(0f, 2.6f, -7.5f).Rotated(14f, 0f, 0f).With(new Camera { FieldOfView = 50f, Depth = 1 });
            game.endCameras.Add(endCamera);
        }
        // Tyre marks, smoke, exhaust, sparks and the bay's pulse, for whichever vehicle drives.
        world.Create("Effects").AddComponent(new Effects.DriveEffects { Cars = game.Cars, Session = session });
    }

    private static void AddGhost(PlaySession session, int levelNumber)
    {
        var world = session.World;
        var tape = session.Tape;
        var manager = session.Manager;
        // The best run so far drives alongside as a ghost (not while a recorded drive is shown), or the board
        // run the player chose to race. A custom level's ghosts and races go by the fingerprint of its file.
        var custom = session.Game.Custom;
        var hash = custom?.ContentHash;
        if (manager.Race is { } racing && (racing.Run.Level != levelNumber || (custom is not null && racing.LevelHash != hash)))
        {
            manager.Race = null;
        }
        // The author's drive makes the level's time: it races nothing.
        var author = custom is { AuthorDrive: true };
        var race = tape.Playing is null && !author ? manager.Race : null;
        var best = tape.Playing is null && !author ? GhostStore.Load(world, levelNumber, hash) : null;
        if ((race?.Run ?? best) is { } ghost)
        {
            session.Ghost = GhostCar.Build(world, ghost, tape);
        }
        tape.AttemptEnded += t =>
        {
            if (t.Playing is not null)
            {
                return;
            }
            if (author)
            {
                Editor.EditorTestDrive.NoteDrive(world, custom!, t, session.Timer is { RewardFrame: >= 0 });
                return;
            }
            if (t.Ended is { Ending: AttemptEnding.Finished } end)
            {
                var run = t.ToRecording(withPoses: true);
                GhostStore.Offer(world, run, best, hash);
                // A best time goes to the board (a custom level's only when it is a shared one); a run saved by
                // extra time cannot be driven again, so it stays here.
                if ((best is null || best.Check.TimeLeft < end.TimeLeft) && end.Contacts == 0 && session.Timer is not { RewardFrame: >= 0 }
                    && (custom is null || custom.LevelId is not null))
                {
                    Online.RunOutbox.Of(world).Keep(run, hash);
                }
            }
        };
    }

    /// <summary>The HUD with its panels, the drive controls, and the caption of a shown drive.</summary>
    private static DriveCanvasParts BuildHudAndControls(PlaySession session, int levelNumber)
    {
        var world = session.World;
        var game = session.Game;
        var tape = session.Tape;
        // The HUD and its controls.
        // Above the drive controls (sort order 10), so panels cover them.
        var hud = Ui.Canvas(world, "HUD", 20);
        hud.GetComponent<Canvas>()!.MinWidth = HudWidth;
        // The panels on the HUD (objective, pause, offer, settings) need this much height at a larger UI scale.
        hud.GetComponent<Canvas>()!.MinHeight = 620f;
        var drive = DriveCanvasBuilder.Build(world, null, shown: true, GameLooks.DriveCanvas);
        drive.Canvas.GetComponent<Canvas>()!.MinWidth = HudWidth;
        game.DriveCanvas = drive.Canvas;
        session.Controls = drive.Controls;
        BuildHud(world, hud, drive, session, showMe: tape.Playing is null && ProofDrives.Has(levelNumber));
        if (tape.Playing is null && session.Manager.Race is { } race && session.Ghost is { } raced)
        {
            RaceHud.Build(hud, session, race, raced);
        }
        if (tape.Playing is not null)
        {
            // A shown drive says so, the whole way through.
            var caption = Ui.Panel(hud, "DemoCaption", DemoCaptionPlace.Driving, Palette.Navy.WithAlpha(0.85f), 24f, shadow: true);
            caption.AddComponent(new DemoCaptionPlace { Session = session });
            Ui.Icon(caption, "Play", UiPlace.Left(28, 28, 18, 0), Sprites.Play, Palette.Yellow);
            var text = Ui.Label(caption, "Text", UiPlace.Right(300, 48, 14, 0), "", 26, Palette.Yellow, bold: true).GetComponent<Text>()!;
            text.Localize(DemoCaptionKey);
            // A drive that no longer plays out as it was recorded (the game changed) is never passed off as one that does.
            tape.AttemptEnded += t =>
            {
                if (t.Playing is { } shown && t.Ended is { } end && !end.SameAs(shown.Check))
                {
                    text.SceneObject.LocalTextOf()!.Compose = t => t[DemoDivergedKey];
                    text.text = Texts.Of(world)[DemoDivergedKey];
                    world.Log.Warning($"The drive shown in level {shown.Level} does not play as recorded: recorded {shown.Check}, played {end}");
                }
            };
        }

        return drive;
    }

    private static void BuildCameras(PlaySession session, DriveCanvasParts drive, List<AnimationClip> clips)
    {
        var world = session.World;
        var game = session.Game;
        // Cameras: the driving rig (off until the vehicle is placed) and the intro flight.
        var rig = VehicleCameraBuilder.BuildRig(world, null, null, drive.Controls);
        rig.SceneObject.Name = "Cameras";
        if (rig.SceneObject.GetComponentInChildren<TopDownCamera>(includeInactive: true) is { } above)
        {
            // From above, the bay comes into the picture with the car as the drive nears it.
            var index = session.Game.IsCustom ? 0 : Math.Clamp(session.Manager.LevelSelected, 1, LevelRules.LevelCount) - 1;
            above.Goal = session.Game.levels[index].level.Transform.Find(LevelBuilder.FinishName);
        }
        rig.SceneObject.AddComponent(new FollowSelectedCar { Session = session });
        rig.SceneObject.SetActive(false);
        game.cameras = rig.SceneObject;
        session.Cameras = rig;

        var intro = world.Create("IntroCamera");
        intro.AddComponent(new Camera { FieldOfView = 55f, Depth = 2 });
        var player = intro.AddComponent(new AnimationPlayer());
        session.Intro = intro.AddComponent(new CutSceneAnimations { animClips = clips, anim = player, Session = session });
        game.cutCam = intro;
    }

    /// <summary>The controllers last, so every object they point at exists when they are created; then the wiring between the parts.</summary>
    private static void StartControllers(GameContext context, PlaySession session, DriveCanvasParts drive)
    {
        var world = session.World;
        var game = session.Game;
        var ui = session.Ui;
        var tape = session.Tape;
        world.Create("GamePlayHandler").AddComponent(game);
        world.Create("UIManager").AddComponent(ui);
        world.Create("PlayKeys").AddComponent(new PlayKeys { Session = session });
        if (Ads.MonetizationManager.instance?.AddRewardOnce<ExtraTimeReward>() is { } reward)
        {
            reward.Session = session;
        }
        drive.Controls.HeadlightsPressed += () => game.TurnOnOffLights();
        tape.Live = drive.Controls;
        drive.Controls.HeadlightsPressed += () => tape.Pressed(StepPresses.Headlights);
        drive.Controls.CameraChangeRequested += () => tape.Pressed(StepPresses.Camera);
        // The roof lights and siren: beside the headlight button, shown and hidden with it.
        var siren = Ui.IconButton(drive.Headlights, "SirenButton", UiPlace.Center(90, 90, -100, 0), Sprites.Siren, game.TurnOnOffcarTopLightsandSound, Palette.White)
            .LocalizeTooltip("hud.tip.siren");
        drive.ChangeControlsButton.OnClick(ui.ChangeControls);
        drive.Headlights.LocalizeTooltip("hud.tip.headlights");
        drive.ChangeCamera.LocalizeTooltip("hud.tip.camera");
        ui.pauseBtn.LocalizeTooltip("hud.tip.pause");
        var steeringTip = drive.ChangeControls.GetComponent<Frontend.Tooltip>() ?? drive.ChangeControls.AddComponent(new Frontend.Tooltip());
        world.Create("HudSwitches").AddComponent(new HudSwitches
        {
            Session = session,
            Headlights = drive.Headlights.GetComponent<Image>()!,
            Siren = siren.GetComponent<Image>()!,
            SteeringMode = drive.ChangeControls.GetComponent<Image>()!,
            SteeringTip = steeringTip,
        });
        // The HUD's icon buttons name themselves when the pointer rests on them.
        Frontend.MenuFocus.Build(world);
        // While driving the notice would only distract: it waits for the pause or the end of the attempt, and
        // sits at the bottom, clear of the timer.
        context.Notice.MoveToBottom();
        context.Notice.When = () => ui.pausePanel.ActiveSelf || ui.levelCompletePanel.ActiveSelf || ui.levelFailedPanel.ActiveSelf;
        world.Settings.VehicleSoundsAllowed = () => !ui.Exists() || ui.carsoundStatus;
    }

    /// <summary>
    /// A glowing arrow bobbing high above the finish bay, so the goal can be seen over parked cars and round
    /// corners. It has no collider: it is a sign, not an obstacle.
    /// </summary>
    private static void AddBeacon(PlaySession session, BuiltLevel built, bool bobs)
    {
        var world = session.World;
        var glow = new Material("FinishBeacon", Palette.Yellow) { Emission = Palette.Yellow.Scaled(0.8f) };
        var above = built.Root.Transform.InverseTransformPoint(built.Finish.Transform.Position);
        var beacon = world.Create("FinishBeacon", built.Root.Transform).At(above.X, above.Y + 3.4f, above.Z);
        beacon.Child("Arrow").Rotated(180f, 0f, 0f).Scaled(new System.Numerics.Vector3(0.9f, 1.1f, 0.9f))
            .With(new MeshRenderer { Shape = MeshShape.Cone, Material = glow, CastShadows = false });
        beacon.Child("Shaft").At(0f, 0.95f, 0f).Scaled(new System.Numerics.Vector3(0.34f, 0.9f, 0.34f))
            .With(new MeshRenderer { Shape = MeshShape.Cylinder, Material = glow, CastShadows = false });
        if (!bobs)
        {
            // Only the level being played is ever seen: the other 29 need no running tween.
            return;
        }
        beacon.AddComponent(new BeaconNearFade { Session = session });
        beacon.Transform.MoveLocalTo(beacon.Transform.LocalPosition + new System.Numerics.Vector3(0f, 0.6f, 0f), 0.9f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>At dusk and at night the lamp posts light the ground beneath them, so the route reads in the dark.</summary>
    private static void LightTheLamps(BuiltLevel built)
    {
        if (built.Lighting is not (LevelLighting.Dusk or LevelLighting.Night) || built.Root.Transform.Find("Scenery") is not { } scenery)
        {
            return;
        }
        var intensity = built.Lighting == LevelLighting.Night ? 2.2f : 1.3f;
        for (var i = 0; i < scenery.ChildCount; i++)
        {
            var post = scenery.GetChild(i).SceneObject;
            if (post.Name == "LampPost")
            {
                post.Child("LampLight").At(0f, 4.6f, 1f).With(new LocalLight { Color = Palette.LampGlow, Intensity = intensity, Range = 15f });
            }
        }
    }

    private static AnimationClip ToClip(int number, IntroFlight intro)
    {
        var keys = new List<PoseKey>(intro.Keys.Count);
        foreach (var k in intro.Keys)
        {
            keys.Add(new PoseKey(k.Time, k.Position, k.LookAt));
        }
        return new AnimationClip("Level" + number.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "Intro", keys);
    }

    private static void BuildHud(World world, SceneObject hud, DriveCanvasParts drive, PlaySession session, bool showMe)
    {
        var ui = session.Ui;
        // Drive controls are authored hidden: the objective's OK shows them.
        ui.changeCam = drive.ChangeCamera;
        ui.light = drive.Headlights;
        ui.gear = drive.Gear;
        ui.stearing = drive.SteeringWheel;
        ui.left = drive.Left;
        ui.right = drive.Right;
        ui.gas = drive.Gas;
        ui.brake = drive.Brake;
        ui.changeControls = drive.ChangeControls;
        ui.dactive = drive.DriveLit;
        ui.dnotactive = drive.DriveUnlit;
        ui.ractive = drive.ReverseLit;
        ui.rnotactive = drive.ReverseUnlit;
        foreach (var o in new[] { ui.changeCam, ui.light, ui.gear, ui.stearing, ui.left, ui.right, ui.gas, ui.brake, ui.changeControls })
        {
            o.SetActive(false);
        }
        drive.Canvas.AddComponent(new TouchControlsFader
        {
            Controls = drive.Controls,
            Faded = new List<SceneObject> { drive.SteeringWheel, drive.Left, drive.Right, drive.Gas, drive.Brake, drive.ChangeControls },
        });

        ui.pauseBtn = Ui.IconButton(hud, "PauseButton", UiPlace.TopLeft(72, 72, 24, 24), Sprites.Pause, () => ui.OnPauseButtonClick(), Palette.White).Inactive();

        var time = Ui.Panel(hud, "Timer", UiPlace.Top(230, 72, 0, 20), Palette.Navy.WithAlpha(0.85f), 36f, shadow: true).Inactive();
        Ui.Icon(time, "Clock", UiPlace.Left(40, 40, 20, 0), Sprites.Clock, Palette.Yellow);
        var timeText = Ui.Label(time, "Time", UiPlace.Right(160, 72, 16, 0), "00:00", 40, Palette.White, bold: true).GetComponent<Text>()!;
        timeText.Alignment = TextAnchor.MiddleCenter;
        var timer = session.Timer = time.AddComponent(new TimeManager { text = timeText, Session = session });
        var panelImage = time.GetComponent<Image>()!;
        time.AddComponent(new TimerWarning { Timer = timer, Panel = panelImage, Rest = panelImage.Color });
        ui.time = time;

        var note = Ui.Panel(hud, "HudNote", UiPlace.Top(300, 50, 0, 104), Palette.Navy.WithAlpha(0.9f), 25f, shadow: true).Inactive();
        ui.noteText = Ui.Label(note, "Text", UiPlace.Fill(), "", 26, Palette.Yellow, bold: true).GetComponent<Text>();
        ui.notePanel = note;

        var level = Ui.Panel(hud, "LevelLabel", UiPlace.TopLeft(190, 60, 116, 30), Palette.Navy.WithAlpha(0.85f), 30f, shadow: true).Inactive();
        // The level's number is added to this when the drive begins.
        Ui.Label(level, "Caption", UiPlace.Fill(), Texts.Of(world)["hud.level"], 30, Palette.White, bold: true);
        ui.level = level;
        ui.signal = SignalCaption.Build(hud);

        // Objective.
        var obj = Ui.Panel(hud, "ObjectivePanel", UiPlace.Fill(), new Color(0, 0, 0, 0.35f), 0f).Inactive();
        var card = Ui.Panel(obj, "Card", UiPlace.Bottom(760, 400, 0, 30), Palette.Navy, 24f, shadow: true);
        Ui.Icon(card, "Badge", UiPlace.TopLeft(64, 64, 28, 24), Sprites.Siren, Palette.SirenBlue);
        Ui.Label(card, "Title", UiPlace.TopLeft(620, 64, 110, 24), "", 36, Palette.Yellow, TextAnchor.MiddleLeft, bold: true);
        var objText = Ui.Label(card, "ObjectiveText", UiPlace.Top(680, 76, 0, 98), "", 28, Palette.White).GetComponent<Text>()!;
        Ui.Label(card, "TimeLimit", UiPlace.Top(680, 36, 0, 178), "", 26, Palette.White, bold: true);
        for (var n = 3; n >= 2; n--)
        {
            var row = Ui.Element(card, n == 3 ? "ThreeStars" : "TwoStars", UiPlace.Top(680, 32, 0, 220 + (3 - n) * 36));
            for (var k = 0; k < n; k++)
            {
                Ui.Icon(row, "Star" + k.ToString(System.Globalization.CultureInfo.InvariantCulture), UiPlace.Left(26, 26, 96 + k * 28, 0), Sprites.StarFilled, Palette.Yellow);
            }
            Ui.Label(row, "Text", UiPlace.Left(480, 32, 190, 0), "", 23, Palette.White.WithAlpha(0.9f), TextAnchor.MiddleLeft);
        }
        Ui.Button(card, "ObjectiveOk", UiPlace.Bottom(260, 66, 0, 22), "", () => ui.OnObjectiveokayButtonClick(), Palette.Yellow, Palette.Navy, 36).Localize("common.ok");
        ui.objPanel = obj;
        ui.objText = objText;

        // Pause.
        var pause = Ui.Panel(hud, "PausePanel", UiPlace.Fill(), new Color(0, 0, 0, 0.55f), 0f).Inactive();
        var fg = Ui.Panel(pause, "FG", UiPlace.Center(560, 470), Palette.Navy, 28f, shadow: true).Scaled(0f);
        var logo = Ui.Element(fg, "Logo", UiPlace.Top(420, 110, 0, 26)).Scaled(0f);
        Ui.Icon(logo, "PauseIcon", UiPlace.Left(80, 80, 30, 0), Sprites.Pause, Palette.Yellow);
        Ui.Label(logo, "Caption", UiPlace.Right(280, 80, 10, 0), "", 56, Palette.White, TextAnchor.MiddleLeft, bold: true).Localize("pause.title");
        ui.mainMenu = FillButton(fg, "MainMenu", 0, "pause.main_menu", Sprites.Home, Palette.White, () => ui.OnMainMenuButtonClick());
        ui.restart = FillButton(fg, "Restart", 1, "pause.restart", Sprites.Restart, Palette.White, () => ui.OnRestartButtonClick());
        ui.resume = FillButton(fg, "Resume", 2, "pause.resume", Sprites.Play, Palette.Yellow, () => ui.OnResumeButtonClick());
        var ghost = new GhostToggle();
        var ghostButton = Ui.Button(fg, "GhostButton", UiPlace.Bottom(220, 40, 0, 8), "", () => ghost.OnGhostButtonClick(), Palette.Navy, Palette.Yellow, 24);
        ghost.Caption = ghostButton.GetComponentInChildren<Text>(includeInactive: true)!;
        ghostButton.AddComponent(ghost);
        ui.FG = fg;
        ui.logo = logo;
        ui.pausePanel = pause;

        // Extra-time offer.
        var offer = Ui.Panel(hud, "WatchVideoPanel", UiPlace.Fill(), new Color(0, 0, 0, 0.55f), 0f).Inactive();
        var videoFg = Ui.Panel(offer, "VideoFG", UiPlace.Center(600, 380), Palette.Navy, 28f, shadow: true).Scaled(0f);
        Ui.Icon(videoFg, "Clock", UiPlace.Top(90, 90, 0, 26), Sprites.Clock, Palette.Yellow);
        Ui.Label(videoFg, "Title", UiPlace.Top(540, 56, 0, 122), "", 44, Palette.White, bold: true).Localize("offer.title");
        Ui.Label(videoFg, "Offer", UiPlace.Top(540, 44, 0, 180), "", 28, Palette.White.WithAlpha(0.85f)).Localize("offer.text");
        var videoButton = Ui.Button(offer, "VideoButton", UiPlace.Center(280, 78, -120, 120), "", () => ui.OnVideoButtonClick(), Palette.Yellow, Palette.Navy, 34).Scaled(0f).Localize("offer.watch");
        Ui.Icon(videoButton, "VideoIcon", UiPlace.Left(44, 44, 18, 0), Sprites.Video, Palette.Navy);
        var noButton = Ui.Button(offer, "NoButton", UiPlace.Center(200, 78, 160, 120), "", () => ui.OnWatchVideoNoButtonClick(), Palette.White, Palette.Navy, 34).Scaled(0f).Localize("common.no");
        ui.watchvideoPanel = offer;
        ui.videoFG = videoFg;
        ui.videoButton = videoButton;
        ui.noButton = noButton;

        // End panels.
        ui.levelCompletePanel = ResultsPanels.BuildComplete(world, hud.Transform,
            () => ui.OnMainMenuButtonClick(), () => ui.OnRestartButtonClick(), () => ui.OnNextbuttonClick());
        ui.levelFailedPanel = ResultsPanels.BuildFailed(world, hud.Transform,
            () => ui.OnMainMenuButtonClick(), () => ui.OnRestartButtonClick(),
            showMe ? ui.OnShowMeButtonClick : null);
        session.Complete = ui.levelCompletePanel.GetComponent<LevelCompleteHandler>()!;
        session.Failed = ui.levelFailedPanel.GetComponent<levelFailedHandler>()!;

        // Settings, over everything else, reached from the pause panel's corner.
        ui.settingsPanel = session.Settings = Frontend.SettingsPanelBuilder.Build(hud.Transform);
        Ui.IconButton(fg, "SettingsButton", UiPlace.TopRight(60, 60, 20, 20), Sprites.Gear, () => ui.OnSettingsButtonClick(), Palette.White.WithAlpha(0.9f)).LocalizeTooltip("menu.tip.settings");
    }

    private static SceneObject FillButton(SceneObject parent, string name, int row, string labelKey, string icon, Color color, Action onClick)
    {
        var button = Ui.Button(parent, name, UiPlace.Top(420, 76, 0, 160 + row * 92), "", onClick, color, Palette.Navy, 32).Localize(labelKey);
        var image = button.GetComponent<Image>()!;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0f;
        Ui.Icon(button, "Icon", UiPlace.Left(40, 40, 22, 0), icon, Palette.Navy);
        return button;
    }
}
