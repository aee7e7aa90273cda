/*
 * Checks which camera Camera.FindActive picks in a world. Greater depth wins, a tie goes to the
 * camera made later, and cameras that are disabled, inactive or destroyed do not count. The theory
 * applies one change to a fixed set of three and asks again a frame later; the other test replaces
 * the whole scene.
 */
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Engine.Tests.Rendering;

public sealed class CameraTests
{
    private static HeadlessHost Host(Action<World> build)
        => new(new HostOptions { Configure = w => w.Scenes.Register("Test", build), StartScene = "Test", ExceptionsAreFatal = true });

    // Three cameras: "low" (depth 0), "high" (depth 5), "late" (depth 5, made last). The change applies to one of them.
    [Theory]
    [InlineData("none", "late")]
    [InlineData("disable late", "high")]
    [InlineData("deactivate late", "high")]
    [InlineData("deactivate the parent of high and late", "low")]
    [InlineData("destroy late", "high")]
    [InlineData("destroy high and late", "low")]
    [InlineData("raise low", "low")]
    public void The_active_camera_is_the_deepest_enabled_one_then_the_latest_made(string change, string expected)
    {
        using var host = Host(w =>
        {
            w.Create("low").AddComponent(new Camera());
            var rig = w.Create("rig");
            // Both deep cameras share a parent, so one change to the rig can take them out
            // together, and their equal depth leaves creation order to decide.
            w.Create("high", rig.Transform).AddComponent(new Camera { Depth = 5 });
            w.Create("late", rig.Transform).AddComponent(new Camera { Depth = 5 });
        });
        host.Step(1 / 60f);
        var world = host.World;
        var low = world.Find("low")!;
        var late = world.Find("rig/late")!;
        switch (change)
        {
            case "disable late": late.GetComponent<Camera>()!.Enabled = false; break;
            case "deactivate late": late.SetActive(false); break;
            // The cameras' own flags stay on; being under an inactive parent has to be enough to
            // rule them out.
            case "deactivate the parent of high and late": world.Find("rig")!.SetActive(false); break;
            case "destroy late": world.Destroy(late); break;
            case "destroy high and late": world.Destroy(world.Find("rig")); break;
            // A depth of 6 beats 5, so the earliest camera wins and depth is shown to come before
            // creation order.
            case "raise low": low.GetComponent<Camera>()!.Depth = 6; break;
        }
        host.Step(1 / 60f);

        // With no active camera the name is null, which fails the comparison instead of throwing.
        Assert.Equal(expected, Camera.FindActive(world)?.SceneObject.Name);
    }

    [Fact]
    public void A_camera_made_after_a_scene_load_replaces_the_old_scenes_one()
    {
        using var host = new HeadlessHost(new HostOptions
        {
            Configure = w =>
            {
                // The old camera is the deeper one, 9 against the default, so it would still win
                // if it outlived the load.
                w.Scenes.Register("A", x => x.Create("a").AddComponent(new Camera { Depth = 9 }));
                w.Scenes.Register("B", x => x.Create("b").AddComponent(new Camera()));
            },
            StartScene = "A",
            ExceptionsAreFatal = true,
        });
        host.Step(1 / 60f);
        host.World.Scenes.LoadScene("B");
        host.Step(2, 1 / 60f);

        Assert.Equal("b", Camera.FindActive(host.World)?.SceneObject.Name);
    }
}
