using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Replays;
using PatrolPark.Game.Results;

namespace PatrolPark.Game.Gameplay;

/// <summary>
/// One attempt's play scene as one graph: the builder makes it first and fills it as it builds, and every part
/// of the scene that needs another part gets it from here. The controllers' static <c>instance</c> references
/// are the game's façade over the same objects; code in the play scene reads the session instead.
/// </summary>
public sealed class PlaySession
{
    public PlaySession(Scenes.GameContext context, DriveTape tape, GamePlayHandler game, UIManager ui)
    {
        World = context.World;
        Manager = context.Manager;
        Tape = tape;
        Game = game;
        Ui = ui;
        tape.Session = this;
        game.Session = this;
        ui.Session = this;
    }

    public World World { get; }

    /// <summary>The game manager: the chosen level and vehicle.</summary>
    public Core.GameManager Manager { get; }

    /// <summary>Tapes the attempt, or plays a recorded drive into it.</summary>
    public DriveTape Tape { get; }

    /// <summary>The level controller: the level, the vehicles, the attempt's ending.</summary>
    public GamePlayHandler Game { get; }

    /// <summary>The HUD's controller: objective, pause, the offer, the end panels.</summary>
    public UIManager Ui { get; }

    /// <summary>The driver's on-screen and keyboard controls.</summary>
    public DrivingControls Controls { get; internal set; } = null!;

    /// <summary>The level's countdown.</summary>
    public TimeManager Timer { get; internal set; } = null!;

    /// <summary>The driving cameras (off until the vehicle is placed) and the intro flight.</summary>
    public VehicleCameraRig Cameras { get; internal set; } = null!;
    public CutSceneAnimations Intro { get; internal set; } = null!;

    /// <summary>The settings panel, over everything else, reached from the pause panel.</summary>
    public SettingsPanel Settings { get; internal set; } = null!;

    public LevelCompleteHandler Complete { get; internal set; } = null!;
    public levelFailedHandler Failed { get; internal set; } = null!;

    /// <summary>The ghost of the best run, when there is one.</summary>
    public GhostCar? Ghost { get; internal set; }

    /// <summary>The vehicle the player drives this attempt.</summary>
    public SceneObject Car => Game.Cars[Manager.SelectedVehicle];
}
