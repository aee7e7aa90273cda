/*
 * Keeps a fixed list of named recipes for models. Filling the list builds nothing: each entry
 * holds a function that creates its model in a given world, under an optional parent, when a
 * caller runs it. BuildItems goes through vehicles, obstacles and scenery in turn, with small
 * helpers that fill in group and footprint, and two methods assemble the entries made of several
 * models. Footprints are written by hand and not measured, so a model whose size changes needs its
 * number here changed too.
 */
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Game.Content;

/// <summary>
/// Every model the content library can build, for the gallery and for tests. Each entry shows its best side
/// towards +z (the way the vehicles face), so a gallery turns them all alike to its camera.
/// </summary>
public static class ContentCatalog
{
    /// <summary>A model by its readable name; <see cref="Footprint"/> is its rough size on the ground (x by z, metres) for laying out a gallery.</summary>
    public sealed record Entry(string Name, Func<World, Transform?, SceneObject> Build)
    {
        public Vector2 Footprint { get; init; } = new(2f, 2f);

        /// <summary>What the entry shows: "Vehicle", "Obstacle" or "Scenery".</summary>
        public string Group { get; init; } = "Scenery";
    }

    /// <summary>
    /// Filled once, when the class is initialised. An exception in BuildItems, such as a name array
    /// that is too short, would make the whole catalog unusable and not just one entry.
    /// </summary>
    public static IReadOnlyList<Entry> Items { get; } = BuildItems();

    private static List<Entry> BuildItems()
    {
        var items = new List<Entry>();
        for (var v = 0; v < VehicleModels.Count; v++)
        {
            // The function runs long after the loop, and a for loop has one variable for all its
            // rounds. Capturing v itself would make each entry ask for model number Count, one
            // past the last; the copy keeps its own number.
            var index = v;
            items.Add(Vehicle(VehicleModels.Names[v], (w, p) => VehicleModels.Build(w, p, index).Root));
        }
        // Starts at 1, so style 0 gets no entry here. The label counts from one: k = 1 reads
        // "Sedan, style 2".
        for (var k = 1; k < VehicleModels.StyleCount; k++)
        {
            var style = k;
            items.Add(Vehicle($"Sedan, style {k + 1}", (w, p) =>
            {
                var model = VehicleModels.Build(w, p, 0);
                VehicleModels.ShowStyles(model, style, style);
                return model.Root;
            }));
        }
        // The with expression keeps the Vehicle group and replaces only the usual 2.2 by 5.4
        // footprint, giving the lit car a place 11 long.
        items.Add(Vehicle("SUV, headlights", (w, p) =>
        {
            var model = VehicleModels.Build(w, p, 1);
            model.Headlights.SetActive(true);
            return model.Root;
        }) with { Footprint = new Vector2(3.4f, 11f) });
        items.Add(Vehicle("Pickup, reversing", (w, p) =>
        {
            var model = VehicleModels.Build(w, p, 3);
            model.ReverseLights.SetActive(true);
            // Its show side is the back.
            return Turned(model.Root, 180f);
        }));
        items.Add(new Entry("Rim styles", RimRow) { Footprint = new Vector2(4f, 1f), Group = "Vehicle" });

        // Indexed by shape number, so the order must follow the shapes of Props.ParkedCar and
        // there must be at least ParkedCarShapes names. The tree names below depend on
        // TreeVariants in the same way.
        string[] shapes = { "sedan", "hatchback", "SUV", "pickup" };
        for (var i = 0; i < Props.ParkedCarShapes; i++)
        {
            var shape = i;
            items.Add(Obstacle($"Parked {shapes[i]}", (w, p) => Props.ParkedCar(w, p, shape, Props.ParkedCarColors[shape]), new Vector2(2f, 5.2f)));
        }
        items.Add(Obstacle("Barrier", (w, p) => Props.Barrier(w, p, 5f), new Vector2(5.4f, 0.6f)));
        items.Add(Obstacle("Barrier, raised", (w, p) =>
        {
            var barrier = Props.Barrier(w, p, 5f);
            // The barrier is built closed and its arm then swung up by 65 degrees, which needs a
            // child named "Arm". A length of 5 at that angle covers only about 2.1 across, hence
            // the narrower footprint.
            barrier.Transform.Find("Arm")!.Rotate(new Vector3(0, 0, -65));
            return barrier;
        }, new Vector2(2.5f, 0.6f)));
        items.Add(Obstacle("Reflector post", (w, p) => Props.ReflectorPost(w, p), new Vector2(0.5f, 0.5f)));
        // Only the height is halved, so the footprint stays that of the upright post.
        items.Add(Obstacle("Reflector, half flat", (w, p) => Props.ReflectorPost(w, p).Scaled(new Vector3(1f, 0.5f, 1f)), new Vector2(0.5f, 0.5f)));
        items.Add(Obstacle("Cone", (w, p) => Props.Cone(w, p), new Vector2(0.5f, 0.5f)));
        items.Add(Obstacle("Curb", (w, p) => Props.Curb(w, p, 6f), new Vector2(0.4f, 6f)));
        items.Add(Obstacle("Wall", (w, p) => Props.Wall(w, p, new Vector3(6f, 1.2f, 0.3f)), new Vector2(6f, 0.4f)));
        items.Add(Obstacle("Container", (w, p) => Props.Container(w, p, Props.ContainerColors[0]), new Vector2(2.6f, 6.2f)));
        items.Add(Obstacle("Container stack", ContainerStack, new Vector2(5.2f, 6.2f)));

        items.Add(new Entry("Finish zone", (w, p) => Props.FinishZone(w, p, new Vector2(2.7f, 5.5f))) { Footprint = new Vector2(3f, 5.8f) });
        items.Add(new Entry("Start gate", (w, p) => Props.StartGate(w, p, 6f)) { Footprint = new Vector2(6.6f, 0.5f) });
        items.Add(new Entry("Bay lines", (w, p) => Props.BayLines(w, p, new Vector2(2.7f, 5.5f))) { Footprint = new Vector2(3f, 5.6f) });
        items.Add(new Entry("Ground arrow", (w, p) => Props.GroundArrow(w, p)) { Footprint = new Vector2(1f, 2.6f) });
        items.Add(new Entry("Lamp post", (w, p) => Props.LampPost(w, p)) { Footprint = new Vector2(0.5f, 1.4f) });
        string[] trees = { "pine", "round", "poplar" };
        for (var t = 0; t < Props.TreeVariants; t++)
        {
            var variant = t;
            items.Add(new Entry($"Tree, {trees[t]}", (w, p) => Props.Tree(w, p, variant)) { Footprint = new Vector2(2.6f, 2.6f) });
        }
        items.Add(new Entry("Asphalt ground", (w, p) => Props.Ground(w, p, new Vector2(8f, 8f))) { Footprint = new Vector2(8f, 8f) });
        return items;
    }

    /// <summary>
    /// The common size for one car; an entry that needs more room overrides it using with.
    /// </summary>
    private static Entry Vehicle(string name, Func<World, Transform?, SceneObject> build)
        => new(name, build) { Footprint = new Vector2(2.2f, 5.4f), Group = "Vehicle" };

    private static Entry Obstacle(string name, Func<World, Transform?, SceneObject> build, Vector2 footprint)
        => new(name, build) { Footprint = footprint, Group = "Obstacle" };

    private static SceneObject Turned(SceneObject o, float yaw) => o.Rotated(0, yaw, 0);

    // The four rim styles side by side, dressed faces towards +z.
    private static SceneObject RimRow(World world, Transform? parent)
    {
        var row = world.Create("RimStyles", parent);
        var m = ContentMaterials.Of(world);
        for (var style = 0; style < VehicleModels.StyleCount; style++)
        {
            // The x positions are -1.5, -0.5, 0.5 and 1.5 for styles 0 to 3. The row is centred on
            // its parent only while there are four styles.
            var wheel = VehicleWheels.Build(row.Transform, "Wheel" + style, new Vector3(-1.5f + style, 0.34f, 0), 0.34f, 0.24f, 1, m);
            // A wheel's dressed face looks along x, so a quarter turn about y brings it round to
            // +z, where the gallery looks.
            wheel.Transform.LocalEulerAngles = new Vector3(0, -90, 0);
            for (var r = 0; r < VehicleModels.StyleCount; r++)
            {
                // Relies on the wheel's first children being its rims in style order, one for each
                // style. Another child placed before them would shift the numbers and show or hide
                // the wrong part.
                wheel.Transform.GetChild(r).SceneObject.SetActive(r == style);
            }
        }
        return row;
    }

    // Three boxes of the harbour's colours: two side by side, one on top.
    private static SceneObject ContainerStack(World world, Transform? parent)
    {
        var stack = world.Create("ContainerStack", parent);
        // The lower two stand 2.5 apart, centre to centre. The third is raised by 2.64 to rest
        // over the seam between them, and moved 0.4 towards +z so that the stack is not flush.
        Props.Container(world, stack.Transform, Props.ContainerColors[1]).At(-1.25f, 0, 0);
        Props.Container(world, stack.Transform, Props.ContainerColors[2]).At(1.25f, 0, 0);
        Props.Container(world, stack.Transform, Props.ContainerColors[3]).At(0, 2.64f, 0.4f);
        return stack;
    }
}
