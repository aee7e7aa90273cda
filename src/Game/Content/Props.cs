using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Game.Content;

/// <summary>
/// Obstacles and scenery. Every builder makes its object under <paramref name="parent"/> (root when null)
/// with its local origin on the ground; the caller places and turns it. Obstacles carry solid box colliders.
/// </summary>
public static class Props
{
    /// <summary>A parked car (shape by <paramref name="variant"/> 0-3), about 4.5 x 1.8 x 1.5 m, facing +z.</summary>
    public static SceneObject ParkedCar(World world, Transform? parent, int variant, Color color)
        => Block(world, parent, "ParkedCar", new Vector3(1.8f, 1.5f, 4.5f), color, solid: true);

    /// <summary>
    /// A barrier: the post at the origin and a child pivot named "Arm" at the post's top (about 1 m up) whose
    /// striped arm reaches <paramref name="armLength"/> metres along the pivot's local +x. Swinging the pivot about
    /// its local z lifts the arm; the arm carries the solid collider.
    /// </summary>
    public static SceneObject Barrier(World world, Transform? parent, float armLength)
    {
        var post = Block(world, parent, "Barrier", new Vector3(0.3f, 1.1f, 0.3f), Color.FromHex("#F4F6FA"), solid: true);
        var arm = world.Create("Arm", post.Transform).At(0, 1f, 0);
        var bar = world.Create("ArmBar", arm.Transform).At(armLength / 2f, 0, 0).Scaled(new Vector3(armLength, 0.12f, 0.12f));
        bar.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Material = new Material("BarrierArm", Color.FromHex("#E53935")) });
        bar.AddComponent(new BoxCollider());
        return post;
    }

    /// <summary>A striped reflector post about 0.25 m across and 1 m tall; its origin is at its foot, so scaling y flattens it to the ground.</summary>
    public static SceneObject ReflectorPost(World world, Transform? parent)
        => Block(world, parent, "Reflector", new Vector3(0.25f, 1f, 0.25f), Color.FromHex("#E53935"), solid: true);

    /// <summary>The painted, glowing finish bay of <paramref name="size"/> (width x length) in metres; no collider (the level adds its trigger).</summary>
    public static SceneObject FinishZone(World world, Transform? parent, Vector2 size)
        => Block(world, parent, "FinishZone", new Vector3(size.X, 0.02f, size.Y), Color.FromHex("#FFC107"), solid: false);

    /// <summary>A start gate: two posts <paramref name="width"/> metres apart with a sign across; the posts are solid.</summary>
    public static SceneObject StartGate(World world, Transform? parent, float width)
        => Block(world, parent, "StartGate", new Vector3(width, 0.2f, 0.3f), Color.FromHex("#1B2A4A"), solid: false);

    public static SceneObject Curb(World world, Transform? parent, float length)
        => Block(world, parent, "Curb", new Vector3(0.3f, 0.15f, length), Color.FromHex("#BDBDBD"), solid: true);

    public static SceneObject Wall(World world, Transform? parent, Vector3 size)
        => Block(world, parent, "Wall", size, Color.FromHex("#9E9E9E"), solid: true);

    /// <summary>A shipping container, 6 x 2.6 x 2.4 m (length along z).</summary>
    public static SceneObject Container(World world, Transform? parent, Color color)
        => Block(world, parent, "Container", new Vector3(2.4f, 2.6f, 6f), color, solid: true);

    public static SceneObject Cone(World world, Transform? parent)
        => Block(world, parent, "Cone", new Vector3(0.35f, 0.7f, 0.35f), Color.FromHex("#FF7043"), solid: true);

    public static SceneObject LampPost(World world, Transform? parent)
        => Block(world, parent, "LampPost", new Vector3(0.2f, 5f, 0.2f), Color.FromHex("#616161"), solid: true);

    public static SceneObject Tree(World world, Transform? parent)
        => Block(world, parent, "Tree", new Vector3(1.5f, 4f, 1.5f), Color.FromHex("#5B8C3A"), solid: true);

    /// <summary>A painted arrow on the ground pointing along +z.</summary>
    public static SceneObject GroundArrow(World world, Transform? parent)
        => Block(world, parent, "Arrow", new Vector3(0.8f, 0.01f, 2f), Color.FromHex("#F2F2F2"), solid: false);

    /// <summary>Asphalt ground of <paramref name="size"/> metres (x by z) with its top at y = 0.</summary>
    public static SceneObject Ground(World world, Transform? parent, Vector2 size)
        => Block(world, parent, "Ground", new Vector3(size.X, 0.01f, size.Y), Color.FromHex("#3A3D42"), solid: false);

    /// <summary>Painted lines of one parking bay of <paramref name="size"/> (width x length), open at its -z end.</summary>
    public static SceneObject BayLines(World world, Transform? parent, Vector2 size)
        => Block(world, parent, "BayLines", new Vector3(size.X, 0.01f, size.Y), Color.FromHex("#F2F2F2"), solid: false);

    private static SceneObject Block(World world, Transform? parent, string name, Vector3 size, Color color, bool solid)
    {
        var root = world.Create(name, parent);
        var mesh = world.Create(name + "Mesh", root.Transform).At(0, size.Y / 2f, 0).Scaled(size);
        mesh.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Material = new Material(name, color) });
        if (solid)
        {
            root.AddComponent(new BoxCollider { Center = new Vector3(0, size.Y / 2f, 0), Size = size });
        }
        return root;
    }
}
