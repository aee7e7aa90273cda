/*
 * Checks how a vehicle's sounds and reverse lamp follow its state from one physics step to the
 * next. The sound tests share WithSounds, which hangs a recording sink under the car's sources
 * child and returns both, so a test can count pitches, shifts and silences after stepping. The
 * lamp test builds its own scene and switches gear through a captured variable, then through the
 * driver.
 */
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.Tests.Physics;
using PatrolPark.Engine.Vehicles;

namespace PatrolPark.Engine.Tests.Vehicles;

public sealed class VehicleHooksTests
{
    private static (HeadlessHost Host, TestCar Car, RecordingSoundSink Sink, SceneObject Sources) WithSounds(Func<bool>? soundFlag = null)
    {
        RecordingSoundSink? sink = null;
        SceneObject? sources = null;
        var (host, car) = TestCar.Scene(Vector3.Zero, null);
        // The sources child and its sink are in place before VehicleSounds is added, and the flag
        // is set before the first step, so that step already runs under it.
        sources = car.Root.Child(VehicleSounds.SourcesName);
        sink = sources.Child("Engine").AddComponent(new RecordingSoundSink());
        car.Root.AddComponent(new VehicleSounds());
        if (soundFlag is not null)
        {
            host.World.Settings.VehicleSoundsAllowed = soundFlag;
        }
        host.Step(PhysicsHost.Step);
        return (host, car, sink, sources);
    }

    [Fact]
    public void The_vehicle_stays_silent_while_the_sound_flag_is_false()
    {
        var soundOn = false;
        var (host, car, sink, _) = WithSounds(() => soundOn);
        using var _h = host;
        car.Driver.Set(throttle: 1f);
        host.Step(200, PhysicsHost.Step);
        Assert.Empty(sink.Pitches);
        Assert.Empty(sink.Shifts);
        // One silence over 201 steps shows that silencing happens on the change of state and is
        // not repeated each step.
        Assert.Equal(1, sink.Silences);

        // The flag is a delegate over this variable, so the change is picked up on the next step
        // without setting anything again.
        soundOn = true;
        host.Step(PhysicsHost.Step);
        Assert.Single(sink.Pitches);
    }

    [Fact]
    public void The_engine_note_climbs_with_the_revs_and_drops_at_each_gear_change()
    {
        var (host, car, sink, sources) = WithSounds(static () => true);
        using var _h = host;
        car.Driver.Set(throttle: 1f);
        host.Step(250, PhysicsHost.Step);
        Assert.Equal(new[] { 2, 3, 4 }, sink.Shifts);
        Assert.True(sink.Pitches.Max() > sink.Pitches[0] + 0.5f);
        var drops = 0;
        for (var i = 1; i < sink.Pitches.Count; i++)
        {
            // A fall must exceed 0.1 to count, which leaves out small wobbles; three gear changes
            // should give three drops.
            drops += sink.Pitches[i] < sink.Pitches[i - 1] - 0.1f ? 1 : 0;
        }
        Assert.Equal(3, drops);

        // The game's switch deactivates the "All Audio Sources" child: that silences the sounds too.
        sources.SetActive(false);
        var heard = sink.Pitches.Count;
        host.Step(10, PhysicsHost.Step);
        Assert.Equal(heard, sink.Pitches.Count);
        Assert.Equal(1, sink.Silences);
    }

    [Fact]
    public void A_reverse_light_dims_a_fifth_of_the_way_to_point_one_per_update_in_forward_gear_and_lights_in_reverse()
    {
        var gear = 0;
        var (host, car) = TestCar.Scene(Vector3.Zero);
        using var _h = host;
        var lamp = car.Root.Child("ReverseLights");
        var shared = new Material("Lens", Color.White) { Emission = Color.White };
        var renderer = lamp.AddComponent(new MeshRenderer { Material = shared });
        var light = lamp.AddComponent(new VehicleLight { Kind = VehicleLightKind.Reverse, Intensity = 1f, GearSource = () => gear });
        host.Step(PhysicsHost.Step);
        var material = renderer.Material;
        // The lamp must dim a material of its own: the shared one keeps its white emission, so
        // other users of it are unaffected.
        Assert.NotSame(shared, material);
        Assert.Equal(Color.White, shared.Emission);
        // Each step covers a fifth of the remaining way: 1 + (0.1 - 1) * 0.2 = 0.82, then 0.82 +
        // (0.1 - 0.82) * 0.2 = 0.676.
        Assert.Equal(0.82f, light.Intensity, 5);
        host.Step(PhysicsHost.Step);
        Assert.Equal(0.676f, light.Intensity, 5);
        Assert.Equal(0.676f, material.Emission.R, 5);
        host.Step(100, PhysicsHost.Step);
        Assert.Equal(0.1f, light.Intensity, 4);

        gear = 1;
        host.Step(PhysicsHost.Step);
        // The same rule runs towards 1 in reverse: 0.1 + 0.9 * 0.2 = 0.28.
        Assert.Equal(0.28f, light.Intensity, 4);
        host.Step(100, PhysicsHost.Step);
        Assert.Equal(1f, light.Intensity, 4);

        // Without a reader of its own the lamp follows the vehicle's gear.
        light.GearSource = null;
        // The captured gear still says 1, so dimming back to 0.1 can only come from the driver's
        // gear.
        car.Driver.Set(gear: 0);
        host.Step(100, PhysicsHost.Step);
        Assert.Equal(0.1f, light.Intensity, 4);
    }
}
