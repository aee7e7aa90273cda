/*
 * Checks that WorldLocal keeps one value per world: writing a component stores it under the
 * component's own world, while reading Value uses the world that was created or ran a frame last.
 */
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Tests.Hosting;

public sealed class WorldLocalTests
{
    private sealed class Marker : Component;

    [Fact]
    public void A_component_lands_in_its_own_world_and_reads_follow_the_world_that_ran_last()
    {
        var slot = new WorldLocal<Marker>();
        var first = new World();
        var a = first.Create("A").AddComponent(new Marker());
        var second = new World();
        var b = second.Create("B").AddComponent(new Marker());

        // The second world is current, yet each component is stored in its own.
        slot.Value = a;
        slot.Value = b;
        Assert.Same(b, slot.Value);
        Assert.Same(a, slot.In(first));

        // Running a frame is enough to make a world current again.
        first.Frame(0.02f);
        Assert.Same(a, slot.Value);
        second.Frame(0.02f);
        Assert.Same(b, slot.Value);
        Assert.Null(new WorldLocal<Marker>().Value);
    }
}
