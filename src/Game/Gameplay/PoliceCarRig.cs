/*
 * Builds the vehicle from its model and hangs on it what the play scene looks up later: tagged
 * colliders for the triggers, a SirenGlow for the siren button, and a VehicleController that
 * GamePlayHandler places and tunes. The finished car is switched off and waits for ActivateCars to
 * show the selected one.
 */
using PatrolPark.Engine.Audio;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Content;
using PatrolPark.Game.Content.Sounds;

namespace PatrolPark.Game.Gameplay;

/// <summary>Makes one drivable police vehicle of the play scene from its model: body colliders, controller, lights and sounds.</summary>
public static class PoliceCarRig
{
    /// <summary>Engine torque each vehicle has before the faster levels raise it.</summary>
    public static readonly float[] AuthoredTorque = { 560f, 600f, 520f, 640f };

    /// <summary>
    /// The index picks the model, the name and the torque, so it must lie within AuthoredTorque: 2
    /// gives "Car2" with 520, while 4 has no entry.
    /// </summary>
    public static VehicleModel Build(World world, Transform parent, int index)
    {
        var model = VehicleModels.Build(world, parent, index);
        var root = model.Root;
        root.Name = "Car" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        root.Tag = "Player";
        var i = 0;
        foreach (var box in model.ColliderBoxes)
        {
            // Each box sits on a child of its own, and that child needs the tag too: OnComplete
            // tests the touching collider's object, not the root.
            root.Child("Hull" + (i++).ToString(System.Globalization.CultureInfo.InvariantCulture))
                .Tagged("Player")
                .With(new BoxCollider { Center = box.Center, Size = box.Size });
        }
        model.FinishMarker.Tag = "Player";

        var reverse = model.ReverseLights;
        reverse.SetActive(true);
        reverse.AddComponent(new VehicleLight { Kind = VehicleLightKind.Reverse, Glow = Palette.White });

        // The siren's light on the surroundings, just above the roof bar (the bar itself comes and goes with its blink).
        var bar = model.TopLight.Transform;
        // A sibling of the bar, not its child: GamePlayHandler.Wait switches the bar off, which
        // would take the lights with it. Both lamps start at zero intensity and stay dark until
        // SirenGlow.Sound is called.
        var glow = world.Create("SirenGlow", bar.Parent).At(bar.LocalPosition.X, bar.LocalPosition.Y + 0.35f, bar.LocalPosition.Z);
        glow.AddComponent(new SirenGlow
        {
            Red = glow.Child("Red").At(-0.6f, 0f, 0f).With(new LocalLight { Color = Palette.SirenRed, Intensity = 0f, Range = 11f }).GetComponent<LocalLight>()!,
            Blue = glow.Child("Blue").At(0.6f, 0f, 0f).With(new LocalLight { Color = Palette.SirenBlue, Intensity = 0f, Range = 11f }).GetComponent<LocalLight>()!,
        });

        var sources = root.Child(VehicleSounds.SourcesName);
        var engine = sources.Child("Engine").AddComponent(new AudioSource { Clip = GameSounds.EngineLoop, Loop = true });
        var squeal = sources.Child("Squeal").AddComponent(new AudioSource { Clip = GameSounds.TyreSqueal, Loop = true });
        var audio = sources.AddComponent(new VehicleAudio { Engine = engine, Squeal = squeal, ShiftClip = GameSounds.ButtonClick });
        sources.AddComponent(new VehicleVolume { Audio = audio });

        var wheels = new Transform?[model.Wheels.Length];
        for (var w = 0; w < wheels.Length; w++)
        {
            wheels[w] = model.Wheels[w].Transform;
        }
        // Kinematic and without gravity, so forces and falling do not move the car by themselves.
        root.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false, Mass = 1400f });
        // Only the starting torque: ActivateCars replaces it with 850 from level
        // LevelRules.FastTorqueFrom on.
        root.AddComponent(new VehicleController { Wheels = wheels, EngineTorque = AuthoredTorque[index] });
        root.AddComponent(new VehicleSounds());
        root.SetActive(false);
        return model;
    }
}
