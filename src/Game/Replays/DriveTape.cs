using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Core;
using PatrolPark.Game.Gameplay;

namespace PatrolPark.Game.Replays;

/// <summary>
/// Sits between the driver and the vehicle for the whole attempt. Recording, it passes the live controls
/// through and keeps every frame's game-time length, the moment the objective was confirmed, and each fixed
/// step's input and pose. Playing, it feeds a recording's steps to the vehicle instead and confirms the
/// objective in the recorded frame. Either way it notes how the attempt ended (<see cref="ReplayCheck"/>).
/// It is the first component of the play scene, so its every-frame step runs before the others'.
/// Everything is preallocated: recording allocates nothing per frame.
/// </summary>
public sealed class DriveTape : Component, IDriveInput, Engine.Hosting.IFramePacing
{
    /// <summary>Room for six minutes at 60 frames a second; it doubles when a long attempt needs more.</summary>
    private const int InitialCapacity = 60 * 60 * 6;

    private float[] frames = new float[InitialCapacity];
    private DriveStep[] steps = new DriveStep[InitialCapacity];
    private StepPose[] poses = new StepPose[InitialCapacity];
    private int[] stepFrames = new int[InitialCapacity];
    private int frameCount;
    private int stepCount;
    private int confirmFrame = -1;
    private bool confirmedBeforeSteps;
    private bool inUpdate;
    private int firstContactStep = -1;
    private int firstContactFrame = -1;
    private StepPresses pending;
    private VehicleController? car;
    private Action? beforeFrame;

    /// <summary>The play scene this tapes.</summary>
    public PlaySession Session { get; internal set; } = null!;

    /// <summary>The live driver: the scene's driving controls, or a tool's autopilot.</summary>
    public IDriveInput? Live { get; set; }

    /// <summary>The recording being played back, or null while recording.</summary>
    public Recording? Playing { get; private set; }

    public int Seed { get; set; }

    /// <summary>Frames seen so far; the next frame's index.</summary>
    public int FrameCount => frameCount;
    public int StepCount => stepCount;
    public int ConfirmFrame => confirmFrame;

    /// <summary>The frame of the first step the vehicle was blocked in (-1 while it has touched nothing), and what it touched.</summary>
    public int FirstContactFrame => firstContactFrame;
    public string? FirstContactWith { get; private set; }

    /// <summary>How the attempt ended, once it has.</summary>
    public ReplayCheck? Ended { get; private set; }

    /// <summary>Raised once, in the frame the attempt's ending is noticed.</summary>
    public event Action<DriveTape>? AttemptEnded;

    /// <summary>The game-time length the next frame must have for a playback to be exact (paused, any length will do).</summary>
    public float NextFrameDelta(float fallback)
        => Playing is { } r && frameCount < r.FrameDeltas.Length && !Paused ? r.FrameDeltas[frameCount] : fallback;

    /// <summary>A shown drive that the viewer paused: its frames wait, so it goes on exactly where it stood.</summary>
    private bool Paused => Playing is not null && World.Time.TimeScale == 0f;

    private int returnVehicle = -1;

    /// <summary>Plays <paramref name="recording"/> in this attempt instead of the live controls; the game manager gets <paramref name="returnVehicle"/> back as its vehicle when the scene ends.</summary>
    public void Play(Recording recording, int returnVehicle = -1)
    {
        Playing = recording;
        this.returnVehicle = returnVehicle;
    }

    /// <summary>The game manager gets <paramref name="vehicle"/> back as its vehicle when the scene ends.</summary>
    public void ReturnVehicle(int vehicle) => returnVehicle = vehicle;

    public override void Awake()
    {
        beforeFrame = BeforeFrame;
        World.BeforeFrame += beforeFrame;
        if (Playing is not null)
        {
            // A shown drive plays exactly only with its own frame lengths: the host runs its frames at them.
            World.FramePacing = this;
        }
    }

    public override void OnDestroy()
    {
        if (World.FramePacing == this)
        {
            World.FramePacing = null;
        }
        if (beforeFrame is not null)
        {
            World.BeforeFrame -= beforeFrame;
        }
        if (returnVehicle >= 0)
        {
            Session.Manager.SelectedVehicle = returnVehicle;
        }
    }

    private void BeforeFrame()
    {
        inUpdate = false;
        if (Playing is { ConfirmedBeforeSteps: true } r && r.ConfirmFrame == frameCount)
        {
            ConfirmNow();
        }
    }

    public override void Update()
    {
        inUpdate = true;
        if (Paused)
        {
            return;
        }
        Grow(ref frames, frameCount);
        frames[frameCount] = World.Time.DeltaTime;
        frameCount++;
        if (Playing is { ConfirmedBeforeSteps: false } r && r.ConfirmFrame == frameCount - 1)
        {
            ConfirmNow();
        }
        if (Ended is null && Session.Game is { AttemptEnded: true } game)
        {
            Ended = CheckNow(game);
            AttemptEnded?.Invoke(this);
        }
    }

    private void ConfirmNow()
    {
        if (Session.Ui is { } ui && ui.objPanel.ActiveSelf)
        {
            ui.OnObjectiveokayButtonClick();
        }
    }

    /// <summary>Called as the vehicle is placed at the start: from here on every fixed step is taped.</summary>
    public void Placed(VehicleController vehicle)
    {
        if (confirmFrame >= 0)
        {
            return;
        }
        car = vehicle;
        vehicle.Input = this;
        // Inside the frame's every-frame step the confirmation came from a key; before it, from a click.
        confirmedBeforeSteps = !inUpdate;
        confirmFrame = inUpdate ? frameCount - 1 : frameCount;
    }

    /// <summary>A button the driver pressed (headlights, siren, camera), kept with the next step.</summary>
    public void Pressed(StepPresses press)
    {
        if (Playing is null)
        {
            pending |= press;
        }
    }

    public DriveInput Read()
    {
        if (car is null)
        {
            return DriveInput.None;
        }
        NoteContact();
        DriveStep step;
        if (Playing is { } r)
        {
            step = stepCount < r.Steps.Length ? r.Steps[stepCount] : new DriveStep(0f, 0f, 0f, (byte)car.Gear, StepPresses.None);
            Replay(step.Presses);
        }
        else
        {
            var live = Live?.Read() ?? DriveInput.None;
            step = new DriveStep(live.Throttle, live.Brake, live.Steer, (byte)live.Gear, pending);
            pending = StepPresses.None;
        }
        if (Ended is null)
        {
            Grow(ref steps, stepCount);
            steps[stepCount] = step;
            var p = car.Transform.Position;
            Grow(ref poses, stepCount);
            poses[stepCount] = new StepPose(p.X, p.Z, car.Heading);
            Grow(ref stepFrames, stepCount);
            stepFrames[stepCount] = inUpdate ? frameCount - 1 : frameCount;
            stepCount++;
        }
        return new DriveInput(step.Throttle, step.Brake, step.Steer, step.Gear);
    }

    /// <summary>The vehicle's step just taken was blocked for the first time: note when, and by what.</summary>
    private void NoteContact()
    {
        if (firstContactStep >= 0 || car is null || car.BlockedSteps == 0)
        {
            return;
        }
        firstContactStep = stepCount - 1;
        // Blocked in a step of this frame (before its every-frame step) or of the last one.
        firstContactFrame = inUpdate ? frameCount - 1 : frameCount;
        FirstContactWith = Describe(car.LastHit?.SceneObject);
    }

    /// <summary>An obstacle by the names of its object and the group it stands in ("ParkedCars/ParkedCar2/Body").</summary>
    public static string Describe(SceneObject? o)
    {
        if (o is null)
        {
            return "nothing";
        }
        var name = o.Name;
        var t = o.Transform.Parent;
        for (var i = 0; i < 2 && t is not null; i++, t = t.Parent)
        {
            name = t.SceneObject.Name + "/" + name;
        }
        return name;
    }

    private void Replay(StepPresses presses)
    {
        if (presses == StepPresses.None)
        {
            return;
        }
        var game = Session.Game;
        var controls = Live as DrivingControls;
        if ((presses & StepPresses.Headlights) != 0)
        {
            controls?.PressHeadlights();
        }
        if ((presses & StepPresses.Camera) != 0)
        {
            controls?.RequestCameraChange();
        }
        if ((presses & StepPresses.Siren) != 0)
        {
            game?.TurnOnOffcarTopLightsandSound();
        }
    }

    private ReplayCheck CheckNow(GamePlayHandler game)
    {
        var index = game.LevelIndex;
        var left = index >= 0 && index < game.levels.Count ? game.levels[index].tempTime : 0;
        NoteContact();
        var contacts = car?.BlockedSteps ?? 0;
        var p = car?.Transform.Position ?? default;
        return new ReplayCheck(frameCount - 1, game.Ending, left, contacts, firstContactStep, p.X, p.Z, car?.Heading ?? 0f);
    }

    /// <summary>The frame in which fixed step <paramref name="step"/> ran (-1 for a step not taken).</summary>
    public int FrameOfStep(int step) => step >= 0 && step < stepCount ? stepFrames[step] : -1;

    /// <summary>The vehicle's pose before each step taken so far.</summary>
    public ReadOnlySpan<StepPose> Poses => poses.AsSpan(0, stepCount);

    /// <summary>The attempt so far as a recording (with poses when <paramref name="withPoses"/>), checked against how it ended.</summary>
    public Recording ToRecording(bool withPoses)
    {
        var check = Ended ?? CheckNow(Session.Game);
        return new Recording
        {
            Version = GameVersion.Current,
            Level = Session.Game.LevelNumber,
            Vehicle = Session.Manager.SelectedVehicle,
            Seed = Seed,
            ConfirmFrame = Math.Max(confirmFrame, 0),
            ConfirmedBeforeSteps = confirmedBeforeSteps,
            FrameDeltas = frames.AsSpan(0, Math.Min(frameCount, check.EndFrame + 1)).ToArray(),
            Steps = steps.AsSpan(0, stepCount).ToArray(),
            Poses = withPoses ? poses.AsSpan(0, stepCount).ToArray() : [],
            Check = check,
        };
    }

    /// <summary>
    /// Makes room at <paramref name="index"/>, doubling the array when it is full (rare: only very long attempts).
    /// Call it before the write, not inside its index: an element access reads the array before its index.
    /// </summary>
    private static void Grow<T>(ref T[] array, int index)
    {
        if (index >= array.Length)
        {
            Array.Resize(ref array, array.Length * 2);
        }
    }
}
