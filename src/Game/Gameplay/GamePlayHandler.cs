using System.Collections;
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Tweening;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Audio;
using PatrolPark.Game.Core;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Replays;
using Delay = PatrolPark.Engine.Timing.Wait;

namespace PatrolPark.Game.Gameplay;

/// <summary>
/// The level controller of the play scene: starts the chosen level (layout, moving obstacles, objective,
/// intro flight), places and dresses the vehicle when the objective is confirmed, and runs the headlight
/// switch and the roof-light show. It also holds the one ending of the current attempt.
/// </summary>
public sealed class GamePlayHandler : Component
{
    public static GamePlayHandler? instance
    {
        get => Registered.Value;
        set => Registered.Value = value;
    }

    private static readonly WorldLocal<GamePlayHandler> Registered = new();

    /// <summary>The play scene this controller runs.</summary>
    public PlaySession Session { get; internal set; } = null!;

    public List<Levels> levels = new();
    public SceneObject cameras = null!;
    public List<SceneObject> endCameras = new();
    public List<SceneObject> Cars = new();
    public List<SceneObject> lights = new();
    public SceneObject DriveCanvas = null!;
    public SceneObject cutCam = null!;
    public bool lightCheck;
    public List<SceneObject> chassis = new();
    public List<SceneObject> topLight = new();
    public string LevelObjectives = "";
    public List<SceneObject> collider1 = new();
    public List<SceneObject> collider2 = new();
    public List<SceneObject> collider3 = new();
    public List<SceneObject> collider4 = new();

    /// <summary>Tapes the attempt, or plays a recorded drive into it.</summary>
    public DriveTape? Tape;

    /// <summary>This play scene shows a recorded drive: nothing it does is banked or saved.</summary>
    public bool IsDemo => Tape?.Playing is not null;

    /// <summary>
    /// The level played is not the campaign's (a test drive from the editor, a shared level): it is the one
    /// entry of <see cref="levels"/>, its number is 0, and the campaign's progress is left as it was.
    /// </summary>
    public CustomLevelPlay? Custom;

    public bool IsCustom => Custom is not null;

    /// <summary>The level being played, as its place in <see cref="levels"/>.</summary>
    public int LevelIndex => IsCustom ? 0 : Chosen - 1;

    /// <summary>The number the level goes by (on tapes, boards and the level rules): 0 for a custom level.</summary>
    public int LevelNumber => IsCustom ? 0 : Chosen;

    // The results panels are also built and tested on a level controller without a scene around it.
    private int Chosen => (Session?.Manager ?? GameManager.instance).LevelSelected;

    /// <summary>The record of the level being played.</summary>
    public Levels Current => levels[LevelIndex];

    /// <summary>The first ending of this attempt; later ones open no panel and bank nothing.</summary>
    public AttemptEnding Ending { get; private set; }

    /// <summary>What ended a failed attempt (the first obstacle touched, or the clock).</summary>
    public FailCause Cause { get; private set; }

    public override void Awake()
    {
        if (StaticInstance.IsFree(instance, World))
        {
            instance = this;
        }
        World.Log.Info("Sounds Status in Gameplay " + (HandedValues.SoundCheck ? "True" : "False"));
        World.WhenQuitting(BankEndedAttempt);
    }

    public override void OnDestroy() => World.NotWhenQuitting(BankEndedAttempt);

    /// <summary>
    /// Leaving the level, or the game closing, after the attempt has ended but before its end panel has banked
    /// (the finish camera, the moment after a crash, the panel's own chain): the rating, score and cash the
    /// panel would have recorded are recorded and banked now. An attempt still being driven earns nothing, and a
    /// panel that has banked is left alone.
    /// </summary>
    public void BankEndedAttempt()
    {
        var ui = Session.Ui;
        if (IsDemo || ui.IsEmpty() || Ending == AttemptEnding.None)
        {
            return;
        }
        if (Ending == AttemptEnding.Finished)
        {
            ui.levelCompletePanel.GetComponent<Results.CalculateStats>()!.RecordRating();
            ui.levelCompletePanel.GetComponent<Results.LevelCompleteHandler>()!.BankNow();
        }
        else
        {
            ui.levelFailedPanel.GetComponent<Results.levelFailedHandler>()!.BankNow();
        }
    }

    public override void Start()
    {
        cutCam.SetActive(true);
        var ui = Session.Ui;
        ObjectiveCard.Show(ui, Current, LevelNumber, Custom);
        ui.objPanel.SetActive(true);
        Session.Intro.PlayCutCamAnimations();
        ActivateLevels();
        ControlBarriers();
        ControReflactors();
    }

    /// <summary>
    /// Claims the ending of this attempt; false when it has already ended another way. From this moment the
    /// attempt is over for good: the vehicle is held and comes to rest, the clock stops where it stands, and
    /// neither the finish nor an obstacle counts any more.
    /// </summary>
    public bool TryEndAttempt(AttemptEnding how, FailCause cause = FailCause.None)
    {
        if (Ending != AttemptEnding.None)
        {
            return false;
        }
        Ending = how;
        Cause = how is AttemptEnding.TimedOut or AttemptEnding.Declined ? FailCause.TimeUp : cause;
        HoldCar(true);
        if (!IsDemo)
        {
            Ads.MonetizationManager.instance?.NoteAttemptFinished();
        }
        Session?.Timer.StopCounting();
        return true;
    }

    /// <summary>
    /// The vehicle takes no input (it brakes to a stand) and the finish and the obstacles wait: from the end of
    /// the attempt on, and while the extra-time offer asks its question.
    /// </summary>
    public bool CarHeld { get; private set; }

    /// <summary>Holds the vehicle, or gives it back to the driver once extra time has been granted.</summary>
    public void HoldCar(bool held)
    {
        if (!held && AttemptEnded)
        {
            return;
        }
        CarHeld = held;
        foreach (var car in Cars)
        {
            if (car.GetComponent<VehicleController>() is { } vehicle)
            {
                vehicle.Held = held;
            }
        }
    }

    public bool AttemptEnded => Ending != AttemptEnding.None;

    public void ActivateLevels()
    {
        var i = LevelIndex;
        if (i >= 0 && i < levels.Count)
        {
            levels[i].level.SetActive(true);
        }
    }

    /// <summary>Sets the level's arms swinging as its data has them; level 8 moves only its first two.</summary>
    public void ControlBarriers()
    {
        var arms = Current.barriers;
        var moving = LevelNumber == LevelRules.TwoBarrierLevel ? Math.Min(2, arms.Count) : arms.Count;
        for (var i = 0; i < moving; i++)
        {
            ObstacleMotion.Swing(arms[i]);
        }
    }

    public void ControReflactors()
    {
        foreach (var post in Current.reflactors)
        {
            ObstacleMotion.Pulse(post);
        }
    }

    public void ActivateCars()
    {
        var v = Session.Manager.SelectedVehicle;
        var l = LevelNumber;
        var car = Cars[v];
        car.SetActive(true);
        if (!HandedValues.SoundCheck)
        {
            World.Log.Info("hello sound tur false");
            Session.Ui.CarSoundsChange(false);
        }
        else
        {
            Session.Ui.CarSoundsChange(true);
        }
        var start = Current.carPositions;
        car.Transform.Position = start.Position;
        car.Transform.Rotation = start.Rotation;
        var vehicle = car.GetComponent<VehicleController>();
        vehicle?.Halt();
        if (vehicle is not null)
        {
            Tape?.Placed(vehicle);
        }
        cameras.SetActive(true);
        if (l >= LevelRules.FastTorqueFrom && l <= LevelRules.LevelCount)
        {
            car.GetComponent<VehicleController>()!.EngineTorque = 850;
        }
    }

    public void ChangeSelectedRims()
    {
        var n = chassis.Count;
        var t = HandedValues.TyreIndex;
        var v = Session.Manager.SelectedVehicle;
        for (var r = 0; r < n; r++)
        {
            for (var w = 0; w < 4; w++)
            {
                chassis[v].Transform.GetChild(0).GetChild(1).GetChild(w).GetChild(r).SceneObject.SetActive(r == t);
            }
        }
    }

    public void ChangeSelectedLights()
    {
        var n = chassis.Count;
        var s = HandedValues.LightsIndex;
        var v = Session.Manager.SelectedVehicle;
        for (var i = 0; i < chassis.Count; i++)
        {
            for (var j = 0; j < n; j++)
            {
                if (i == v)
                {
                    chassis[i].Transform.GetChild(0).GetChild(0).GetChild(1).GetChild(j).SceneObject.SetActive(j == s);
                    if (j == s)
                    {
                        topLight[i].SetActive(true);
                    }
                }
                else
                {
                    topLight[i].SetActive(false);
                }
            }
        }
    }

    public void TurnOnOffLights()
    {
        if (CarHeld)
        {
            return;
        }
        SoundManager.instance.PlayEffect(AudioClipsSource.Instance!.GenericButtonClick);
        var v = Session.Manager.SelectedVehicle;
        if (lightCheck)
        {
            lights[v].SetActive(false);
            lightCheck = false;
        }
        else
        {
            lights[v].SetActive(true);
            lightCheck = true;
        }
    }

    public void TurnOnOffcarTopLightsandSound()
    {
        if (CarHeld)
        {
            return;
        }
        Tape?.Pressed(StepPresses.Siren);
        if (HandedValues.LightsIndex != 0)
        {
            return;
        }
        foreach (var bar in topLight)
        {
            StartCoroutine(Wait(bar));
            bar.Transform.RotateBy(new Vector3(0, 2, 0), 1f).SetLoops(-1, LoopType.Yoyo);
            SoundManager.instance.PlayEffect(AudioClipsSource.Instance!.policeSiren);
        }
        Session.Ui.signal?.Show(t => t["signal.siren"]);
        // While it sounds, the siren's red and blue light the surroundings.
        var car = Cars[Session.Manager.SelectedVehicle];
        if (car.GetComponentInChildren<SirenGlow>(includeInactive: true) is { } glow && AudioClipsSource.Instance!.policeSiren is { } siren)
        {
            glow.Sound(siren.Length);
        }
    }

    public IEnumerator Wait(SceneObject light)
    {
        yield return Delay.Realtime(1f);
        light.SetActive(true);
        yield return Delay.Realtime(1f);
        light.SetActive(false);
    }
}
