using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Engine.Vehicles;

/// <summary>Builds the driving camera rig and orbit views.</summary>
public static class VehicleCameraBuilder
{
    /// <summary>A rig named "Cameras" with the children "ChaseCamera", "TopDownCamera" and "BumperCamera", in that order.</summary>
    public static VehicleCameraRig BuildRig(World world, Transform? parent = null, Transform? target = null, DrivingControls? controls = null)
    {
        var rig = world.Create("Cameras", parent);
        View(world, rig, "ChaseCamera", new ChaseCamera(), 60f);
        View(world, rig, "TopDownCamera", new TopDownCamera(), 50f);
        View(world, rig, "BumperCamera", new BumperCamera(), 70f);
        return rig.AddComponent(new VehicleCameraRig { Target = target, Controls = controls });
    }

    /// <summary>An orbit pivot on the target with a camera child <paramref name="distance"/> behind and <paramref name="height"/> up, looking at it.</summary>
    public static OrbitPivot BuildOrbit(World world, Transform? parent, Transform? target, float distance, float height, string name = "OrbitPivot")
    {
        var pivot = world.Create(name, parent);
        var pitch = MathF.Atan2(height - 0.8f, distance) * MathUtil.Rad2Deg;
        pivot.Child(name + "Camera").At(0f, height, -distance).Rotated(pitch, 0f, 0f).With(new Camera { FieldOfView = 50f, Depth = 1 });
        return pivot.AddComponent(new OrbitPivot { Target = target });
    }

    private static void View(World world, SceneObject rig, string name, VehicleCamera follow, float fieldOfView)
    {
        var o = world.Create(name, rig.Transform);
        o.AddComponent(new Camera { FieldOfView = fieldOfView });
        o.AddComponent(follow);
    }
}
