/*
 * Checks which matrix PoseResolver gives for objects with an interpolated pose, for their
 * descendants and for objects without one. A small scene is built and run for one frame, Begin is
 * called on the world, and the resolved matrices are compared with products worked out by hand.
 * FixedPose supplies a drawn pose that differs from where the object stands, so mixing up the two
 * shows.
 */
using System.Numerics;
using PatrolPark.Desktop.Rendering;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Desktop.Tests;

public sealed class PoseResolverTests
{
    [Fact]
    public void Children_of_posed_objects_are_drawn_on_their_drawn_pose_and_everything_else_where_it_stands()
    {
        var world = new World();
        world.Scenes.Register("Poses", w =>
        {
            var car = w.Create("Car").At(10f, 0f, 0f).Rotated(0f, 30f, 0f);
            car.AddComponent(new FixedPose { Local = Matrix4x4.CreateRotationY(0.2f) * Matrix4x4.CreateTranslation(11f, 0f, 0.5f) });
            // The uneven scale makes the order of the product matter: the hub's 0.1 along x
            // becomes 0.03 in the car's space, which puts it at x = 0.83.
            var wheel = w.Create("Wheel", car.Transform).At(0.8f, 0.3f, 1.2f).Scaled(new Vector3(0.3f, 0.6f, 0.6f));
            var hub = w.Create("Hub", wheel.Transform).At(0.1f, 0f, 0f);
            // A loose part that moves in fixed steps of its own, on the posed car.
            var door = w.Create("Door", car.Transform).At(-0.9f, 0.5f, 0f);
            door.AddComponent(new FixedPose { Local = Matrix4x4.CreateTranslation(-1.2f, 0.5f, 0.1f) });
            w.Create("Post").At(3f, 0f, 4f).Rotated(0f, 10f, 0f);
        });
        world.StartWith("Poses");
        world.Frame(0.01f);
        var poses = new PoseResolver();
        poses.Begin(world);

        var car = world.Find("Car")!.Transform;
        var carDrawn = car.SceneObject.GetComponent<FixedPose>()!.Local;
        Assert.Equal(carDrawn, poses.WorldMatrix(car));
        var wheel = car.Find("Wheel")!;
        var hub = wheel.Find("Hub")!;
        Close(Local(hub) * Local(wheel) * carDrawn, poses.WorldMatrix(hub));
        var door = car.Find("Door")!;
        // The door's pose replaces its own local transform but is still relative to its parent, so
        // the car's drawn pose follows it.
        Close(door.SceneObject.GetComponent<FixedPose>()!.Local * carDrawn, poses.WorldMatrix(door));
        var post = world.Find("Post")!.Transform;
        Assert.Equal(post.WorldMatrix, poses.WorldMatrix(post));
    }

    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so scale applies first, then rotation,
    /// then translation.
    /// </summary>
    private static Matrix4x4 Local(Transform t)
        => Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

    private static void Close(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                Assert.Equal(expected[r, c], actual[r, c], 4);
            }
        }
    }

    private sealed class FixedPose : Component, IInterpolatedPose
    {
        public Matrix4x4 Local { get; init; }

        public Matrix4x4 RenderLocalMatrix(float alpha) => Local;
    }
}
