using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Game.Content;

/// <summary>
/// Obstacles and scenery. Every builder makes its object under <paramref name="parent"/> (root when null)
/// with its local origin on the ground; the caller places and turns it. Obstacles carry solid box colliders
/// on their root (the barrier's arm carries its own), each inside the visible shape so that nothing is hit
/// through air. Materials are shared per colour across props: to recolour one obstacle alone (the crash
/// flash), take <see cref="OwnBodyMaterial"/> first.
/// </summary>
public static class Props
{
    /// <summary>Paints for parked cars: bright enough to read against the asphalt, none of them police navy.</summary>
    public static IReadOnlyList<Color> ParkedCarColors { get; } = new[]
    {
        Color.FromHex("#D84343"), Color.FromHex("#ECEFF1"), Color.FromHex("#3F7CC9"), Color.FromHex("#F2B632"),
        Color.FromHex("#4E9A5B"), Color.FromHex("#9AA4AE"), Color.FromHex("#E07B39"), Color.FromHex("#7E57C2"),
    };

    /// <summary>Shipping-line colours for the harbour's containers.</summary>
    public static IReadOnlyList<Color> ContainerColors { get; } = new[]
    {
        Color.FromHex("#C0392B"), Color.FromHex("#1F6FB2"), Color.FromHex("#2E8B57"), Color.FromHex("#E59E2D"), Color.FromHex("#17898F"), Color.FromHex("#8A95A0"),
    };

    public const int ParkedCarShapes = 4;

    public const int TreeVariants = 3;

    /// <summary>A parked car (shape by <paramref name="variant"/> 0-3: sedan, hatchback, SUV, pickup), about 4.5 x 1.8 x 1.5 m, facing +z.</summary>
    public static SceneObject ParkedCar(World world, Transform? parent, int variant, Color color)
    {
        var shape = ParkedShape(variant);
        var m = ContentMaterials.Of(world);
        var paint = m.Matte(color, 0.5f);
        var root = world.Create("ParkedCar", parent);
        CarBody.Build(root.Transform, shape, paint, m, detailed: false);

        var tyre = m.Matte(Palette.Tyre);
        var hw = shape.BodyHalfWidth;
        for (var w = 0; w < 4; w++)
        {
            var side = w % 2 == 0 ? -1 : 1;
            var z = w < 2 ? shape.FrontAxle : shape.RearAxle;
            Parts.Mesh(root.Transform, "Wheel" + w, MeshShape.Cylinder, tyre,
                new Vector3(side * shape.WheelTrack, shape.WheelRadius, z), new Vector3(2f * shape.WheelRadius, shape.WheelWidth, 2f * shape.WheelRadius), new Vector3(0, 0, 90));
        }
        var lens = m.Matte(Palette.Lens, 0.9f);
        var tail = m.Matte(Palette.TailRed, 0.6f);
        var lampY = shape.DeckTop - 0.16f;
        for (var side = -1; side <= 1; side += 2)
        {
            Parts.Span(root.Transform, side < 0 ? "LampLeft" : "LampRight", lens,
                new Vector3(side * (hw - 0.08f), lampY - 0.06f, shape.BodyFront), new Vector3(side * (hw - 0.42f), lampY + 0.06f, shape.BodyFront + 0.02f));
            Parts.Span(root.Transform, side < 0 ? "TailLeft" : "TailRight", tail,
                new Vector3(side * (hw - 0.06f), lampY - 0.06f, shape.BodyRear - 0.02f), new Vector3(side * (hw - 0.32f), lampY + 0.06f, shape.BodyRear));
        }

        foreach (var box in CarBody.Outline(shape, detailed: false, wheels: false, pushBar: false))
        {
            root.AddComponent(new BoxCollider { Center = box.Center, Size = box.Size });
        }
        Parts.ContactShadow(root.Transform, new Vector2(2f * hw + 0.5f, shape.BodyFront - shape.BodyRear + 0.6f), 0.55f,
            new Vector2(0f, (shape.BodyFront + shape.BodyRear) / 2f));
        return root;
    }

    /// <summary>
    /// A barrier: the post at the origin and a child pivot named "Arm" at the post's top (1 m up) whose striped
    /// arm "ArmBar" reaches <paramref name="armLength"/> metres along the pivot's local +x and carries the solid
    /// collider. The pivot is authored turned over (180 degrees about x), so that a turn of -65 degrees about its
    /// local z lifts the arm: turn it with rotations added to the authored one, never by overwriting it.
    /// </summary>
    public static SceneObject Barrier(World world, Transform? parent, float armLength) => Barrier(world, parent, armLength, swingsAboutX: false);

    /// <summary>
    /// As <see cref="Barrier(World, Transform?, float)"/>; with <paramref name="swingsAboutX"/> the arm reaches along
    /// the pivot's local +z (the post's -z) instead, so that a turn of +65 degrees about the pivot's local x lifts it.
    /// </summary>
    public static SceneObject Barrier(World world, Transform? parent, float armLength, bool swingsAboutX)
    {
        var m = ContentMaterials.Of(world);
        var post = world.Create("Barrier", parent);
        Parts.Span(post.Transform, "Post", m.Matte(Palette.Yellow, 0.4f), new Vector3(-0.17f, 0f, -0.17f), new Vector3(0.17f, 0.92f, 0.17f));
        Parts.Span(post.Transform, "Cap", m.Matte(Palette.Trim, 0.4f), new Vector3(-0.2f, 0.92f, -0.2f), new Vector3(0.2f, 1.12f, 0.2f));
        Parts.Span(post.Transform, "Foot", m.Matte(Palette.ConcreteDark), new Vector3(-0.26f, 0f, -0.26f), new Vector3(0.26f, 0.06f, 0.26f));
        Parts.Solid(post, new Vector3(-0.17f, 0f, -0.17f), new Vector3(0.17f, 1.12f, 0.17f));

        var arm = world.Create("Arm", post.Transform).At(0, 1f, 0).Rotated(180, 0, 0);
        var length = MathF.Max(armLength, 0.5f);
        var along = swingsAboutX ? Vector3.UnitZ : Vector3.UnitX;
        var across = swingsAboutX ? Vector3.UnitX : Vector3.UnitZ;
        var reach = length - 0.2f;
        var size = along * reach + across * 0.12f + Vector3.UnitY * 0.1f;
        var bar = Parts.Mesh(arm.Transform, "ArmBar", MeshShape.Box, ObstaclePaint(world, 2f), along * (0.2f + reach / 2f), size);
        bar.AddComponent(new BoxCollider());
        Parts.Mesh(arm.Transform, "Hub", MeshShape.Cylinder, m.Matte(Palette.Trim, 0.5f), Vector3.Zero, new Vector3(0.26f, 0.5f, 0.26f), swingsAboutX ? new Vector3(0, 0, 90) : new Vector3(90, 0, 0));
        Parts.Mesh(arm.Transform, "TipLamp", MeshShape.Box, m.Glowing(Palette.SirenRed, Palette.SirenRed.Scaled(0.6f)), along * (length - 0.06f), along * 0.08f + across * 0.14f + Vector3.UnitY * 0.14f);
        return post;
    }

    /// <summary>
    /// A striped reflector post about 0.25 m across and 1 m tall. Its origin is at its foot and its collider is on
    /// the root, so scaling the root's y flattens post and collider to the ground together.
    /// </summary>
    public static SceneObject ReflectorPost(World world, Transform? parent)
    {
        var m = ContentMaterials.Of(world);
        var root = world.Create("Reflector", parent);
        Parts.Mesh(root.Transform, "Post", MeshShape.Cylinder, ObstaclePaint(world, 4f), new Vector3(0, 0.5f, 0), new Vector3(0.25f, 1f, 0.25f));
        Parts.Mesh(root.Transform, "Base", MeshShape.Cylinder, m.Matte(Palette.Trim, 0.3f), new Vector3(0, 0.02f, 0), new Vector3(0.36f, 0.04f, 0.36f));
        Parts.Mesh(root.Transform, "Cap", MeshShape.Sphere, m.Glowing(Palette.White, Palette.White.Scaled(0.25f)), new Vector3(0, 1f, 0), new Vector3(0.25f, 0.12f, 0.25f));
        // A square inside the round post: it never reaches past the paint.
        Parts.Solid(root, new Vector3(-0.088f, 0f, -0.088f), new Vector3(0.088f, 1f, 0.088f));
        return root;
    }

    /// <summary>The painted, glowing finish bay of <paramref name="size"/> (width x length) in metres, centred on the origin; no collider (the level adds its trigger).</summary>
    public static SceneObject FinishZone(World world, Transform? parent, Vector2 size)
    {
        var m = ContentMaterials.Of(world);
        var root = world.Create("FinishZone", parent);
        // Glowing bands across the bay, the asphalt still showing through, and bright enough to stand 3:1
        // off the ground by day and by night in any colour vision.
        var fill = m.Named("FinishFill", () => new Material("FinishFill", Palette.Yellow.WithAlpha(0.62f))
        {
            Emission = Palette.Yellow.Scaled(0.6f),
            StripeColor = Palette.Yellow.WithAlpha(0.34f),
            StripesPerUnit = 1.6f,
        });
        var line = m.Glowing(Palette.Yellow, Palette.Yellow.Scaled(0.8f));
        if (ColourSafe(world))
        {
            // Dark hatching through the glow, so the bay is a pattern and not only a colour.
            fill = m.Named("FinishFillCue", () => new Material("FinishFillCue", Palette.Yellow.WithAlpha(0.55f))
            {
                Emission = Palette.Yellow.Scaled(0.45f),
                StripeColor = Palette.HazardDark.WithAlpha(0.55f),
                StripesPerUnit = 1.4f,
            });
        }
        Parts.Mesh(root.Transform, "Fill", MeshShape.Plane, fill, new Vector3(0, 0.008f, 0), new Vector3(size.X, 1f, size.Y));
        Frame(root.Transform, size, 0.18f, 0.012f, line);
        // An inner outline a little in, so the bay reads as a target from any camera.
        Frame(root.Transform, size - new Vector2(0.7f), 0.06f, 0.011f, line, "Inner");
        if (ColourSafe(world))
        {
            // A target in the middle: a shape only the bay has.
            var d = MathF.Min(size.X, size.Y) * 0.55f;
            var white = m.Glowing(Palette.White, Palette.White.Scaled(0.6f));
            Parts.Mesh(root.Transform, "CueRing", MeshShape.Cylinder, white, new Vector3(0, 0.013f, 0), new Vector3(d, 0.004f, d));
            Parts.Mesh(root.Transform, "CueGap", MeshShape.Cylinder, m.Matte(Palette.HazardDark), new Vector3(0, 0.015f, 0), new Vector3(d * 0.7f, 0.004f, d * 0.7f));
            Parts.Mesh(root.Transform, "CueDot", MeshShape.Cylinder, white, new Vector3(0, 0.017f, 0), new Vector3(d * 0.32f, 0.004f, d * 0.32f));
        }
        return root;
    }

    /// <summary>A start gate: two posts <paramref name="width"/> metres apart (centre to centre) with a sign across at 3 m; the posts are solid.</summary>
    public static SceneObject StartGate(World world, Transform? parent, float width)
    {
        var m = ContentMaterials.Of(world);
        var root = world.Create("StartGate", parent);
        var post = m.Striped(Palette.Navy, Palette.White, 2f);
        var half = width / 2f;
        for (var side = -1; side <= 1; side += 2)
        {
            Parts.Span(root.Transform, side < 0 ? "PostLeft" : "PostRight", post, new Vector3(side * half - 0.15f, 0f, -0.15f), new Vector3(side * half + 0.15f, 3.3f, 0.15f));
            Parts.Solid(root, new Vector3(side * half - 0.15f, 0f, -0.15f), new Vector3(side * half + 0.15f, 3.3f, 0.15f));
        }
        Parts.Span(root.Transform, "Sign", m.Matte(Palette.Navy, 0.4f), new Vector3(-half - 0.2f, 3.0f, -0.12f), new Vector3(half + 0.2f, 3.6f, 0.12f));
        var glow = m.Glowing(Palette.Yellow, Palette.Yellow.Scaled(0.5f));
        Parts.Span(root.Transform, "SignBandFront", glow, new Vector3(-half + 0.3f, 3.22f, 0.12f), new Vector3(half - 0.3f, 3.38f, 0.14f));
        Parts.Span(root.Transform, "SignBandBack", glow, new Vector3(-half + 0.3f, 3.22f, -0.14f), new Vector3(half - 0.3f, 3.38f, -0.12f));
        return root;
    }

    /// <summary>
    /// A kerb 0.3 m wide and 0.15 m high along z, centred on the origin, painted in red and white blocks so it
    /// reads as a raised stone (and a thing to keep off) from every camera, with a dark foot where it meets the road.
    /// </summary>
    public static SceneObject Curb(World world, Transform? parent, float length)
    {
        var m = ContentMaterials.Of(world);
        var root = world.Create("Curb", parent);
        // Colour-safe: long white and dark blocks, a pattern of its own beside the obstacles' close hazard bands.
        var stone = ColourSafe(world) ? m.Striped(Palette.White, Palette.HazardDark, 0.7f, SurfaceKind.Stone) : m.Striped(Palette.SirenRed, Palette.White, 2f, SurfaceKind.Stone);
        Parts.Span(root.Transform, "Stone", stone, new Vector3(-0.15f, 0f, -length / 2f), new Vector3(0.15f, 0.15f, length / 2f));
        Parts.Span(root.Transform, "Foot", m.Matte(Palette.Tyre), new Vector3(-0.18f, 0f, -length / 2f), new Vector3(0.18f, 0.025f, length / 2f));
        Parts.Solid(root, new Vector3(-0.15f, 0f, -length / 2f), new Vector3(0.15f, 0.15f, length / 2f));
        return root;
    }

    /// <summary>A concrete wall of <paramref name="size"/> metres standing on the origin, with a darker cap.</summary>
    public static SceneObject Wall(World world, Transform? parent, Vector3 size)
    {
        var m = ContentMaterials.Of(world);
        var root = world.Create("Wall", parent);
        var cap = MathF.Min(0.15f, size.Y * 0.2f);
        var h = size / 2f;
        if (size.Y >= 3.5f && MathF.Min(size.X, size.Z) >= 2.5f)
        {
            return Building(m, root, size);
        }
        Parts.Span(root.Transform, "Face", m.Textured(Palette.Concrete, SurfaceKind.Concrete), new Vector3(-h.X, 0f, -h.Z), new Vector3(h.X, size.Y - cap, h.Z));
        Parts.Span(root.Transform, "Cap", m.Textured(Palette.ConcreteDark, SurfaceKind.Concrete), new Vector3(-h.X, size.Y - cap, -h.Z), new Vector3(h.X, size.Y, h.Z));
        Parts.Solid(root, new Vector3(-h.X, 0f, -h.Z), new Vector3(h.X, size.Y, h.Z));
        Parts.ContactShadow(root.Transform, new Vector2(size.X + 1.4f, size.Z + 1.4f), 0.4f);
        return root;
    }

    private static readonly Color[] Facades =
    {
        Color.FromHex("#C9A27E"), Color.FromHex("#B5C4D1"), Color.FromHex("#D8C7A3"), Color.FromHex("#A9B7A0"), Color.FromHex("#C7B3C9"),
    };

    // A tall, thick wall is a block of the town: a coloured facade with a band of windows on every floor and a
    // flat roof. The collider is the plain block, so the windows (a hair proud of the faces) never count as a touch.
    private static SceneObject Building(ContentMaterials m, SceneObject root, Vector3 size)
    {
        var h = size / 2f;
        var pick = (int)MathF.Abs(size.X * 7f + size.Y * 13f + size.Z * 3f) % Facades.Length;
        root.Name = "Building";
        Parts.Span(root.Transform, "Facade", m.Matte(Facades[pick]), new Vector3(-h.X, 0f, -h.Z), new Vector3(h.X, size.Y - 0.3f, h.Z));
        // The roof is the facade a shade darker, so blocks stand apart from the asphalt when seen from above.
        Parts.Span(root.Transform, "Roof", m.Matte(Facades[pick].Scaled(0.78f)), new Vector3(-h.X, size.Y - 0.3f, -h.Z), new Vector3(h.X, size.Y, h.Z));
        var glass = m.Matte(Color.FromHex("#34495E"), 0.7f);
        var inset = 0.6f;
        for (var floor = 0; 1.2f + floor * 3f + 1.3f <= size.Y - 0.4f; floor++)
        {
            var y0 = 1.2f + floor * 3f;
            var y1 = y0 + 1.3f;
            var f = floor.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Parts.Span(root.Transform, "WindowsFront" + f, glass, new Vector3(-h.X + inset, y0, h.Z), new Vector3(h.X - inset, y1, h.Z + 0.03f));
            Parts.Span(root.Transform, "WindowsBack" + f, glass, new Vector3(-h.X + inset, y0, -h.Z - 0.03f), new Vector3(h.X - inset, y1, -h.Z));
            Parts.Span(root.Transform, "WindowsLeft" + f, glass, new Vector3(-h.X - 0.03f, y0, -h.Z + inset), new Vector3(-h.X, y1, h.Z - inset));
            Parts.Span(root.Transform, "WindowsRight" + f, glass, new Vector3(h.X, y0, -h.Z + inset), new Vector3(h.X + 0.03f, y1, h.Z - inset));
        }
        Parts.Solid(root, new Vector3(-h.X, 0f, -h.Z), new Vector3(h.X, size.Y, h.Z));
        Parts.ContactShadow(root.Transform, new Vector2(size.X + 1.8f, size.Z + 1.8f), 0.4f);
        return root;
    }

    /// <summary>A shipping container, 6 x 2.6 x 2.4 m (length along z), ribbed, with darker end frames.</summary>
    public static SceneObject Container(World world, Transform? parent, Color color)
    {
        var m = ContentMaterials.Of(world);
        var root = world.Create("Container", parent);
        var dark = color.Scaled(0.72f);
        Parts.Span(root.Transform, "Box", m.Striped(color, color.Scaled(0.86f), 5f), new Vector3(-1.2f, 0f, -2.88f), new Vector3(1.2f, 2.6f, 2.88f));
        var frame = m.Matte(dark, 0.2f);
        Parts.Span(root.Transform, "FrameFront", frame, new Vector3(-1.22f, 0f, 2.88f), new Vector3(1.22f, 2.62f, 3f));
        Parts.Span(root.Transform, "FrameBack", frame, new Vector3(-1.22f, 0f, -3f), new Vector3(1.22f, 2.62f, -2.88f));
        Parts.Span(root.Transform, "RoofRib", frame, new Vector3(-1.18f, 2.6f, -2.8f), new Vector3(1.18f, 2.64f, 2.8f));
        var rods = m.Matte(Palette.Chrome, 0.5f);
        for (var i = 0; i < 2; i++)
        {
            var x = i == 0 ? -0.45f : 0.45f;
            Parts.Span(root.Transform, "DoorRod" + i, rods, new Vector3(x - 0.03f, 0.15f, 3f), new Vector3(x + 0.03f, 2.45f, 3.04f));
        }
        Parts.Solid(root, new Vector3(-1.2f, 0f, -3f), new Vector3(1.2f, 2.6f, 3f));
        Parts.ContactShadow(root.Transform, new Vector2(3.6f, 7.2f), 0.45f);
        return root;
    }

    /// <summary>A traffic cone 0.7 m tall on a square base.</summary>
    public static SceneObject Cone(World world, Transform? parent)
    {
        var m = ContentMaterials.Of(world);
        var root = world.Create("Cone", parent);
        Parts.Mesh(root.Transform, "Body", MeshShape.Cone, m.Matte(Palette.ConeOrange, 0.4f), new Vector3(0, 0.39f, 0), new Vector3(0.32f, 0.7f, 0.32f));
        Parts.Span(root.Transform, "Base", m.Matte(Palette.Trim), new Vector3(-0.2f, 0f, -0.2f), new Vector3(0.2f, 0.04f, 0.2f));
        Parts.Mesh(root.Transform, "Band", MeshShape.Cylinder, m.Matte(Palette.White, 0.5f), new Vector3(0, 0.42f, 0), new Vector3(0.165f, 0.1f, 0.165f));
        Parts.Solid(root, new Vector3(-0.2f, 0f, -0.2f), new Vector3(0.2f, 0.04f, 0.2f));
        // The body up to most of its height, stepped in as it narrows: a high bumper meets it, not only a low one.
        Parts.Solid(root, new Vector3(-0.07f, 0.04f, -0.07f), new Vector3(0.07f, 0.3f, 0.07f));
        Parts.Solid(root, new Vector3(-0.045f, 0.3f, -0.045f), new Vector3(0.045f, 0.44f, 0.045f));
        Parts.Solid(root, new Vector3(-0.02f, 0.44f, -0.02f), new Vector3(0.02f, 0.6f, 0.02f));
        return root;
    }

    /// <summary>A 5 m lamp post with its lamp reaching along +z.</summary>
    public static SceneObject LampPost(World world, Transform? parent)
    {
        var m = ContentMaterials.Of(world);
        var root = world.Create("LampPost", parent);
        var metal = m.Matte(Palette.Pole, 0.5f);
        Parts.Mesh(root.Transform, "Pole", MeshShape.Cylinder, metal, new Vector3(0, 2.6f, 0), new Vector3(0.14f, 4.8f, 0.14f));
        Parts.Mesh(root.Transform, "Foot", MeshShape.Cylinder, m.Matte(Palette.ConcreteDark), new Vector3(0, 0.2f, 0), new Vector3(0.34f, 0.4f, 0.34f));
        Parts.Span(root.Transform, "Reach", metal, new Vector3(-0.05f, 4.9f, -0.05f), new Vector3(0.05f, 5f, 1.1f));
        Parts.Span(root.Transform, "Head", metal, new Vector3(-0.2f, 4.86f, 0.7f), new Vector3(0.2f, 5.02f, 1.3f));
        Parts.Span(root.Transform, "Lamp", m.Glowing(Palette.LampGlow, Palette.LampGlow), new Vector3(-0.16f, 4.83f, 0.74f), new Vector3(0.16f, 4.86f, 1.26f));
        Parts.Solid(root, new Vector3(-0.12f, 0f, -0.12f), new Vector3(0.12f, 0.4f, 0.12f));
        Parts.Solid(root, new Vector3(-0.049f, 0.4f, -0.049f), new Vector3(0.049f, 4.9f, 0.049f));
        Parts.ContactShadow(root.Transform, new Vector2(1f, 1f), 0.4f);
        return root;
    }

    public static SceneObject Tree(World world, Transform? parent) => Tree(world, parent, 0);

    /// <summary>A tree: 0 a layered pine, 1 a round leafy tree, 2 a slim poplar. Solid at the trunk and through the heart of the crown.</summary>
    public static SceneObject Tree(World world, Transform? parent, int variant)
    {
        var m = ContentMaterials.Of(world);
        var root = world.Create("Tree", parent);
        var bark = m.Matte(Palette.Bark);
        var trunkTop = 1.4f;
        switch (((variant % TreeVariants) + TreeVariants) % TreeVariants)
        {
            case 0:
                Parts.Mesh(root.Transform, "Trunk", MeshShape.Cylinder, bark, new Vector3(0, 0.8f, 0), new Vector3(0.28f, 1.6f, 0.28f));
                Parts.Mesh(root.Transform, "Lower", MeshShape.Cone, m.Matte(Palette.GrassDark), new Vector3(0, 2.1f, 0), new Vector3(2.4f, 1.8f, 2.4f));
                Parts.Mesh(root.Transform, "Middle", MeshShape.Cone, m.Matte(Palette.Grass), new Vector3(0, 2.9f, 0), new Vector3(1.9f, 1.6f, 1.9f));
                Parts.Mesh(root.Transform, "Top", MeshShape.Cone, m.Matte(Palette.GrassLight), new Vector3(0, 3.65f, 0), new Vector3(1.3f, 1.4f, 1.3f));
                Parts.Solid(root, new Vector3(-0.5f, 1.4f, -0.5f), new Vector3(0.5f, 2.5f, 0.5f));
                break;
            case 1:
                Parts.Mesh(root.Transform, "Trunk", MeshShape.Cylinder, bark, new Vector3(0, 0.9f, 0), new Vector3(0.3f, 1.8f, 0.3f));
                Parts.Mesh(root.Transform, "Crown", MeshShape.Sphere, m.Matte(Palette.Grass), new Vector3(0, 2.7f, 0), new Vector3(2.6f, 2.3f, 2.6f));
                Parts.Mesh(root.Transform, "CrownTop", MeshShape.Sphere, m.Matte(Palette.GrassLight), new Vector3(0.3f, 3.5f, -0.2f), new Vector3(1.6f, 1.4f, 1.6f));
                Parts.Mesh(root.Transform, "CrownSide", MeshShape.Sphere, m.Matte(Palette.GrassDark), new Vector3(-0.7f, 2.4f, 0.4f), new Vector3(1.3f, 1.2f, 1.3f));
                trunkTop = 1.6f;
                Parts.Solid(root, new Vector3(-0.6f, 2.0f, -0.6f), new Vector3(0.6f, 3.4f, 0.6f));
                break;
            default:
                Parts.Mesh(root.Transform, "Trunk", MeshShape.Cylinder, bark, new Vector3(0, 0.6f, 0), new Vector3(0.22f, 1.2f, 0.22f));
                Parts.Mesh(root.Transform, "Crown", MeshShape.Sphere, m.Matte(Palette.GrassDark), new Vector3(0, 2.8f, 0), new Vector3(1.3f, 3.6f, 1.3f));
                Parts.Mesh(root.Transform, "CrownTop", MeshShape.Sphere, m.Matte(Palette.Grass), new Vector3(0, 3.7f, 0), new Vector3(0.9f, 1.8f, 0.9f));
                trunkTop = 1.1f;
                Parts.Solid(root, new Vector3(-0.3f, 1.8f, -0.3f), new Vector3(0.3f, 3.8f, 0.3f));
                break;
        }
        Parts.Solid(root, new Vector3(-0.075f, 0f, -0.075f), new Vector3(0.075f, trunkTop, 0.075f));
        return root;
    }

    /// <summary>A painted arrow on the ground, 0.8 m wide and 2.4 m long, pointing along +z, centred on the origin.</summary>
    public static SceneObject GroundArrow(World world, Transform? parent)
    {
        var m = ContentMaterials.Of(world);
        var root = world.Create("Arrow", parent);
        var paint = m.Textured(Palette.Lines, SurfaceKind.Paint);
        Parts.Mesh(root.Transform, "Shaft", MeshShape.Plane, paint, new Vector3(0, 0.006f, -0.35f), new Vector3(0.28f, 1f, 1.7f));
        // Two flat wedges, each a right triangle, make the head.
        Parts.Mesh(root.Transform, "HeadLeft", MeshShape.Wedge, paint, new Vector3(-0.2f, 0.006f, 0.8f), new Vector3(0.004f, 0.4f, 0.8f), new Vector3(0, 0, 90));
        Parts.Mesh(root.Transform, "HeadRight", MeshShape.Wedge, paint, new Vector3(0.2f, 0.006f, 0.8f), new Vector3(0.004f, 0.4f, 0.8f), new Vector3(0, 0, -90));
        return root;
    }

    /// <summary>Asphalt ground of <paramref name="size"/> metres (x by z) with its top at y = 0.</summary>
    public static SceneObject Ground(World world, Transform? parent, Vector2 size)
    {
        var root = world.Create("Ground", parent);
        Parts.Mesh(root.Transform, "Asphalt", MeshShape.Plane, ContentMaterials.Of(world).Textured(Palette.Asphalt, SurfaceKind.Asphalt), Vector3.Zero, new Vector3(size.X, 1f, size.Y));
        return root;
    }

    /// <summary>Painted lines of one parking bay of <paramref name="size"/> (width x length), centred on the origin, open at its -z end.</summary>
    public static SceneObject BayLines(World world, Transform? parent, Vector2 size)
    {
        var root = world.Create("BayLines", parent);
        var paint = ContentMaterials.Of(world).Textured(Palette.Lines, SurfaceKind.Paint);
        const float W = 0.12f;
        var h = size / 2f;
        Parts.Mesh(root.Transform, "Left", MeshShape.Plane, paint, new Vector3(-h.X, 0.005f, 0), new Vector3(W, 1f, size.Y));
        Parts.Mesh(root.Transform, "Right", MeshShape.Plane, paint, new Vector3(h.X, 0.005f, 0), new Vector3(W, 1f, size.Y));
        Parts.Mesh(root.Transform, "End", MeshShape.Plane, paint, new Vector3(0, 0.005f, h.Y - W / 2f), new Vector3(size.X + W, 1f, W));
        return root;
    }

    /// <summary>Whether the world's player asked for the colour-safe cues (the bay, obstacles and kerbs marked by pattern and shape too).</summary>
    public static bool ColourSafe(World world) => Core.GameSettings.Of(world).ColourSafeCues;

    /// <summary>The paint of what fails a drive on contact: red and white bands, or with colour-safe cues close yellow and black hazard bands.</summary>
    private static Material ObstaclePaint(World world, float bands)
    {
        var m = ContentMaterials.Of(world);
        return ColourSafe(world) ? m.Striped(Palette.Yellow, Palette.HazardDark, bands * 1.6f) : m.Striped(Palette.SirenRed, Palette.White, bands);
    }

    /// <summary>
    /// Gives the obstacle's body (every renderer under it that shares the first renderer's material; each prop
    /// builds its main body first) a material of its own and returns it, so that recolouring it touches this
    /// obstacle only. Null when it has no renderer.
    /// </summary>
    public static Material? OwnBodyMaterial(SceneObject obstacle)
    {
        var renderers = obstacle.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        if (renderers.Count == 0)
        {
            return null;
        }
        var shared = renderers[0].Material;
        var own = shared.Clone(shared.Name + " (own)");
        foreach (var r in renderers)
        {
            if (ReferenceEquals(r.Material, shared))
            {
                r.Material = own;
            }
        }
        return own;
    }

    private static VehicleShape ParkedShape(int variant) => (((variant % ParkedCarShapes) + ParkedCarShapes) % ParkedCarShapes) switch
    {
        0 => VehicleShape.Sedan,
        1 => VehicleShape.Hatchback,
        2 => VehicleShape.Suv,
        _ => VehicleShape.Pickup,
    };

    private static void Frame(Transform parent, Vector2 size, float width, float y, Material line, string prefix = "")
    {
        var h = size / 2f;
        Parts.Mesh(parent, prefix + "LineLeft", MeshShape.Plane, line, new Vector3(-h.X, y, 0), new Vector3(width, 1f, size.Y + width));
        Parts.Mesh(parent, prefix + "LineRight", MeshShape.Plane, line, new Vector3(h.X, y, 0), new Vector3(width, 1f, size.Y + width));
        Parts.Mesh(parent, prefix + "LineFront", MeshShape.Plane, line, new Vector3(0, y, h.Y), new Vector3(size.X - width, 1f, width));
        Parts.Mesh(parent, prefix + "LineBack", MeshShape.Plane, line, new Vector3(0, y, -h.Y), new Vector3(size.X - width, 1f, width));
    }
}
