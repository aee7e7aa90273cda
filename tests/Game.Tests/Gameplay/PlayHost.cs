using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform.Ads;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Ads;
using PatrolPark.Game.Audio;
using PatrolPark.Game.Core;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Results;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Tests.Gameplay;

/// <summary>
/// The play scene of one level in a headless host, started the way `--level N --vehicle V` starts it.
/// Ads: "off", "house" or "fail" as on the command line, or "scripted" for networks the test drives
/// (<see cref="Video"/>). Sound flag, rim and light style stand in for a menu and a
/// garage visit when given.
/// </summary>
public sealed class PlayHost : IDisposable
{
    /// <summary>Frame time of every step: 50 frames a second, one fixed step each.</summary>
    public const float Dt = 0.02f;

    /// <summary>Slack for times measured in whole frames.</summary>
    public const double Eps = 1e-4;

    public PlayHost(int level, int vehicle = 0, string ads = "off", string? dataDirectory = null,
        bool? soundCheck = null, int? lightsIndex = null, int? tyreIndex = null, Action<World>? services = null,
        Game.Levels.CustomLevelPlay? custom = null)
    {
        Host = new HeadlessHost(new HostOptions
        {
            DataDirectory = dataDirectory,
            ExceptionsAreFatal = true,
            Configure = w =>
            {
                GameBoot.Start(w, new BootOptions
                {
                    Level = level,
                    Vehicle = vehicle,
                    Ads = ads,
                    Services = services,
                    Custom = custom,
                    InstallAds = ads != "scripted" ? null : w =>
                    {
                        var events = new AdEventQueue();
                        Units = new ScriptedAdUnitNetwork(events);
                        Second = new ScriptedPlacementNetwork(events);
                        AdServices.Install(w, Units, Second, events);
                    },
                });
                // Handlers of scenes that "ended" before the level: their values stay readable, as after a visit.
                if (soundCheck is { } sound)
                {
                    w.Create("MainMenuHandler").AddComponent(new MainMenuHandler { soundcheck = sound });
                }
                if (lightsIndex is not null || tyreIndex is not null)
                {
                    w.Create("VehicleSelectionManager").AddComponent(new VehicleSelectionManager
                    {
                        lightsIndex = lightsIndex ?? 0,
                        tyreIndex = tyreIndex ?? 0,
                    });
                }
            },
            StartScene = GamePlayScene.Name,
        });
        Host.Step(Dt);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GamePlayHandler Game => GamePlayHandler.instance!;
    public UIManager Ui => UIManager.instance!;
    public TimeManager Timer => TimeManager.instance!;
    public GameData Profile => GameManager.instance.Gdata;
    public int Level => GameManager.instance.LevelSelected;
    public Game.Gameplay.Levels Record => Game.Current;
    public ScriptedAdUnitNetwork? Units { get; private set; }
    public ScriptedPlacementNetwork? Second { get; private set; }
    public ScriptedRewardBasedVideoAd Video => Units!.Video;

    public SceneObject Car => Game.Cars[GameManager.instance.SelectedVehicle];
    public List<SceneObject> LooseParts => GameManager.instance.SelectedVehicle switch
    {
        0 => Game.collider1,
        1 => Game.collider2,
        2 => Game.collider3,
        _ => Game.collider4,
    };

    public string TimerText => Timer.text.text;
    public bool CarSoundsOn => Car.Transform.Find("All Audio Sources")!.SceneObject.ActiveSelf;
    public bool FailedShown => Ui.levelFailedPanel.ActiveSelf;
    public bool CompleteShown => Ui.levelCompletePanel.ActiveSelf;
    public int Vibrations => Host.App.VibrationCount;
    public double RealTime => World.Time.UnscaledTime;
    public double GameTime => World.Time.Time;

    /// <summary>End panels opened so far: each one's tally writes this line when it starts.</summary>
    public int PanelsOpened => Host.Log.Count("LEVEL COMPLETE SCRIPT ENTRY ");

    public SceneObject FinishZone => Record.level.Transform.Find(LevelBuilder.FinishName)!.SceneObject;

    /// <summary>Confirms the objective the way a player does, by clicking OK.</summary>
    public void Confirm() => Click("ObjectiveOk");

    /// <summary>Clicks a UI element by name: pressed in one frame, released (and handled) in the next.</summary>
    public void Click(string objectName) => Host.Click(objectName, Dt);

    /// <summary>Holds <paramref name="keys"/> for <paramref name="seconds"/> of frames.</summary>
    public void Hold(float seconds, params Key[] keys)
    {
        foreach (var k in keys)
        {
            Host.KeyDown(k);
        }
        Host.Run(seconds, Dt);
        foreach (var k in keys)
        {
            Host.KeyUp(k);
        }
    }

    /// <summary>Steps until the condition holds (false after <paramref name="maxSeconds"/>).</summary>
    public bool Until(Func<bool> condition, float maxSeconds = 30f) => Host.RunUntil(condition, maxSeconds, Dt);

    /// <summary>Holds the keys until the condition holds, then lets go.</summary>
    public bool HoldUntil(Func<bool> condition, float maxSeconds, params Key[] keys)
    {
        foreach (var k in keys)
        {
            Host.KeyDown(k);
        }
        var met = Until(condition, maxSeconds);
        foreach (var k in keys)
        {
            Host.KeyUp(k);
        }
        return met;
    }

    /// <summary>Puts the vehicle down at a ground point with a heading (degrees, 0 = +z), standing still.</summary>
    public void Place(Vector2 ground, float heading)
    {
        Car.Transform.Position = new Vector3(ground.X, 0f, ground.Y);
        Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        Car.GetComponent<VehicleController>()!.Halt();
    }

    /// <summary>Puts the vehicle straight into the finish bay (its marker enters the zone at the next fixed step).</summary>
    public void PlaceInFinish()
    {
        var zone = FinishZone.Transform;
        Car.Transform.Position = zone.Position with { Y = 0f };
        Car.Transform.Rotation = zone.Rotation;
        Car.GetComponent<VehicleController>()!.Halt();
    }

    /// <summary>Places the vehicle 6 m short of the parked car's rear, facing it, and drives into it.</summary>
    public bool CrashInto(SceneObject parkedCar)
    {
        var t = parkedCar.Transform;
        var forward = Vector3.Transform(Vector3.UnitZ, t.Rotation);
        var from = t.Position - forward * 6.5f;
        var heading = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        Place(new Vector2(from.X, from.Z), heading);
        var before = Vibrations;
        return HoldUntil(() => Vibrations > before, 5f, Key.Up);
    }

    public SceneObject ParkedCar(int index)
    {
        var group = Record.level.Transform.Find("ParkedCars")!;
        return group.GetChild(index).SceneObject;
    }

    public LevelCompleteHandler CompleteHandler => Ui.levelCompletePanel.GetComponent<LevelCompleteHandler>()!;
    public levelFailedHandler FailedHandler => Ui.levelFailedPanel.GetComponent<levelFailedHandler>()!;

    /// <summary>
    /// Leaves only the registry's clip of this field name (nameof(AudioClipsSource.LevelFailedClip) and the like),
    /// so every effect the effects source takes on from now on is that clip. Waits until the effects played so
    /// far have ended, so <see cref="EffectsPlaying"/> counts from 0.
    /// </summary>
    public void OnlyHear(string field)
    {
        Assert.True(Until(() => EffectsPlaying == 0, 3f));
        var r = AudioClipsSource.Instance;
        var keep = field switch
        {
            nameof(AudioClipsSource.GenericButtonClick) => r.GenericButtonClick,
            nameof(AudioClipsSource.LevelFailedClip) => r.LevelFailedClip,
            nameof(AudioClipsSource.LevelSuccessClip) => r.LevelSuccessClip,
            nameof(AudioClipsSource.policeSiren) => r.policeSiren,
            _ => throw new ArgumentException("No such effect: " + field, nameof(field)),
        };
        Assert.NotNull(keep);
        r.MainMenuClip = r.GamePlayClip = r.GenericButtonClick = r.PlayButtonClick = r.CloseButtonClip = null;
        r.LevelFailedClip = r.LevelSuccessClip = r.AchievementUnlockedClip = r.showPanel = r.policeSiren = r.countDown = null;
        switch (field)
        {
            case nameof(AudioClipsSource.GenericButtonClick): r.GenericButtonClick = keep; break;
            case nameof(AudioClipsSource.LevelFailedClip): r.LevelFailedClip = keep; break;
            case nameof(AudioClipsSource.LevelSuccessClip): r.LevelSuccessClip = keep; break;
            default: r.policeSiren = keep; break;
        }
    }

    /// <summary>Effects taking part in the effects source's mix right now.</summary>
    public int EffectsPlaying => SoundManager.instance.EffectsSource.OneShotCount;

    public void Dispose()
    {
        Host.Dispose();
    }
}
