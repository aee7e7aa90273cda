/*
 * Builds the entries of ContentCatalog.Items and checks what comes out: distinct names, something
 * drawn under the given parent, a bounded primitive count and few distinct materials. The expected
 * names come from VehicleModels.Names and from a written list of prop prefixes.
 */
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Rendering;
using PatrolPark.Game.Content;

namespace PatrolPark.Game.Tests.Content;

public sealed class ContentCatalogTests
{
    [Fact]
    public void Every_entry_builds_something_visible_under_a_unique_name()
    {
        Assert.Equal(ContentCatalog.Items.Count, ContentCatalog.Items.Select(e => e.Name).Distinct().Count());
        foreach (var entry in ContentCatalog.Items)
        {
            // A new world per entry means nothing built earlier can supply the renderers found
            // here.
            var world = new World();
            var parent = world.Create("Shelf");
            var root = entry.Build(world, parent.Transform);
            Assert.Same(parent.Transform, root.Transform.Parent);
            Assert.NotEmpty(root.GetComponentsInChildren<MeshRenderer>());
        }
    }

    [Fact]
    public void The_catalogue_holds_every_vehicle_and_every_kind_of_prop()
    {
        var names = ContentCatalog.Items.Select(e => e.Name).ToList();
        foreach (var vehicle in VehicleModels.Names)
        {
            Assert.Contains(vehicle, names);
        }
        foreach (var prop in new[] { "Parked", "Barrier", "Reflector", "Finish zone", "Start gate", "Curb", "Wall", "Container", "Cone", "Lamp post", "Tree", "Ground arrow", "Bay lines", "Asphalt" })
        {
            // A prefix is enough, so variants with longer names count, and one match satisfies
            // each kind.
            Assert.Contains(names, n => n.StartsWith(prop, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Models_stay_cheap_to_draw_and_reuse_their_materials()
    {
        // One world serves the whole loop because materials are shared within a world, not between
        // worlds. Building each entry in its own world would count the same look again and inflate
        // the total.
        var world = new World();
        var materials = new HashSet<Material>();
        foreach (var entry in ContentCatalog.Items)
        {
            // A contact shadow is one soft quad on the ground, drawn with the see-through pass: not a part of the model's budget.
            var drawn = entry.Build(world, null).GetComponentsInChildren<MeshRenderer>().Where(r => r.Material.Surface != SurfaceKind.ContactShadow).ToList();
            // The limit is inclusive and applies per entry: a vehicle may draw 60 primitives,
            // anything else 18.
            var budget = entry.Group == "Vehicle" ? 60 : 18;
            Assert.True(drawn.Count <= budget, $"{entry.Name} draws {drawn.Count} primitives");
            materials.UnionWith(drawn.Select(r => r.Material));
        }
        // One material per look, not one per object: the whole catalogue needs only a few dozen.
        Assert.True(materials.Count < 80, $"{materials.Count} materials");
    }
}
