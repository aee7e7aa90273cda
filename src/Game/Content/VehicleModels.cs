/*
 * Assembles a complete police vehicle from scene objects, using the measurements in a
 * VehicleShape, and returns it as a VehicleModel that points straight at the parts to be moved,
 * lit or recoloured. Build creates empty groups first, then fills them: CarBody makes the panels,
 * Livery the markings, LightStyle, RoofBar and Lamps the lights, and VehicleWheels the wheels with
 * their rims. All the styles exist from the start, so ShowStyles only switches objects on and off.
 * Positions use the vehicle's own axes: +z is forward, negative x is left and y rises from the
 * ground.
 */
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Game.Content;

/// <summary>The four police vehicles, by vehicle index: sedan, SUV, hatchback, pickup. Hierarchy: <see cref="VehicleModel"/>.</summary>
public static class VehicleModels
{
    /// <summary>
    /// CheckIndex lets through 0 to Count - 1, so Names and VehicleShape.All both need an entry for
    /// each of those indices.
    /// </summary>
    public const int Count = 4;

    /// <summary>Rim styles and light styles per vehicle.</summary>
    public const int StyleCount = VehicleWheels.StyleCount;

    /// <summary>
    /// Same order as VehicleShape.All, because Build reads both with one index. The root object
    /// takes this name without its spaces: "Patrol Sedan" becomes "PatrolSedan".
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = new[] { "Patrol Sedan", "Patrol SUV", "Patrol Hatchback", "Patrol Pickup" };

    public static IReadOnlyList<string> RimStyleNames { get; } = VehicleWheels.StyleNames;

    /// <summary>
    /// Needs StyleCount entries in the order of the cases in LightStyle, which puts the name into
    /// the group's own name: style 0 gives "Light0Twinround".
    /// </summary>
    public static IReadOnlyList<string> LightStyleNames { get; } = new[] { "Twin round", "Square", "LED bar", "Slim and fog" };

    /// <summary>The body colour of vehicle <paramref name="vehicleIndex"/> in this world: one material for the garage and the play scene alike.</summary>
    public static Material BodyMaterial(World world, int vehicleIndex)
    {
        CheckIndex(vehicleIndex);
        // The cache key carries the vehicle index, so recolouring one kind of vehicle leaves the
        // other three alone, while a second build of the same kind in this world gets the new
        // colour too.
        return ContentMaterials.Of(world).Named("VehicleBody" + vehicleIndex, () => new Material("Body" + vehicleIndex, Palette.Navy) { Gloss = 0.6f });
    }

    /// <summary>Builds vehicle <paramref name="vehicleIndex"/> (0 to 3) facing +z, its origin on the ground under its centre.</summary>
    public static VehicleModel Build(World world, Transform? parent, int vehicleIndex)
    {
        // Checked before anything is created, so a bad index throws without leaving a half-built
        // vehicle in the world.
        CheckIndex(vehicleIndex);
        var s = VehicleShape.All[vehicleIndex];
        var m = ContentMaterials.Of(world);
        var paint = BodyMaterial(world, vehicleIndex);

        var root = world.Create(Names[vehicleIndex].Replace(" ", string.Empty, StringComparison.Ordinal), parent).Tagged("Player");
        var chassis = world.Create("Chassis", root.Transform);
        // The groups are created in the order of the child indices listed in VehicleModel; a new
        // group put between them would shift the paths that rely on those indices.
        var model = Parts.Group(chassis.Transform, "Model");
        var body = Parts.Group(model.Transform, "Body");
        var shell = Parts.Group(body.Transform, "Shell");
        var lightStyles = Parts.Group(body.Transform, "LightStyles");
        // The group itself sits at roof height, so RoofBar can measure its parts up from y = 0.
        var topLight = Parts.Group(body.Transform, "TopLight", new Vector3(0, s.RoofHeight, TopLightZ(s)));
        var headlights = Parts.Group(body.Transform, "Headlights");
        var reverseLights = Parts.Group(body.Transform, "ReverseLights");
        var tailLights = Parts.Group(body.Transform, "TailLights");
        var wheelGroup = Parts.Group(model.Transform, "Wheels");

        var pieces = CarBody.Build(shell.Transform, s, paint, m, roof: m.Matte(Palette.White, 0.6f));
        var door = Livery(shell.Transform, s, m);
        // The order is part of the contract of LooseParts: entries 0 and 1, the bumper and the
        // bonnet, are the ones a crash releases.
        var loose = new[] { pieces.FrontBumper, pieces.Bonnet, door };
        foreach (var part in loose)
        {
            // Stays off while the panel rides on the vehicle; the crash switches it on once the panel is free.
            part.AddComponent(new BoxCollider()).Enabled = false;
        }

        var styles = new SceneObject[StyleCount];
        for (var j = 0; j < StyleCount; j++)
        {
            styles[j] = LightStyle(lightStyles.Transform, s, j, m);
            // LightStyle leaves its group active, so without this the styles would all show at
            // once, one inside another, on the same nose.
            if (j != 0)
            {
                styles[j].SetActive(false);
            }
        }
        var (red, blue) = RoofBar(topLight.Transform, vehicleIndex, m);
        Lamps(headlights.Transform, reverseLights.Transform, tailLights.Transform, s, m);
        headlights.SetActive(false);
        reverseLights.SetActive(false);

        var wheels = new SceneObject[4];
        var rims = new SceneObject[4][];
        for (var w = 0; w < 4; w++)
        {
            // Even indices are left and the first two are front, so w = 2 gives side -1 and the
            // rear axle: "WheelRearLeft".
            var side = w % 2 == 0 ? -1 : 1;
            var z = w < 2 ? s.FrontAxle : s.RearAxle;
            var name = (w < 2 ? "WheelFront" : "WheelRear") + (side < 0 ? "Left" : "Right");
            wheels[w] = VehicleWheels.Build(wheelGroup.Transform, name, new Vector3(side * s.WheelTrack, s.WheelRadius, z), s.WheelRadius, s.WheelWidth, side, m);
            rims[w] = new SceneObject[StyleCount];
            for (var r = 0; r < StyleCount; r++)
            {
                // Relies on VehicleWheels.Build making the rim styles the first StyleCount
                // children of the wheel, in style order.
                rims[w][r] = wheels[w].Transform.GetChild(r).SceneObject;
            }
        }

        // Created after Chassis to stay child 1 of the root; the contact shadow follows it for the
        // same reason.
        var marker = world.Create("collider4", root.Transform).At(0, s.RoofHeight / 2f, 0);
        marker.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.3f) });
        Parts.ContactShadow(root.Transform, new Vector2(s.Width + 0.5f, s.Length + 0.6f), 0.6f);

        return new VehicleModel
        {
            Root = root,
            Chassis = chassis,
            Wheels = wheels,
            RimStyles = rims,
            LightStyles = styles,
            TopLight = topLight,
            RedLight = red,
            BlueLight = blue,
            Headlights = headlights,
            ReverseLights = reverseLights,
            LooseParts = loose,
            FinishMarker = marker,
            BodyMaterial = paint,
            Dimensions = new Vector3(s.Width, s.RoofHeight, s.Length),
            ColliderBoxes = CarBody.Outline(s, detailed: true, wheels: true, pushBar: HasPushBar(s)).ToArray(),
            WheelRadius = s.WheelRadius,
            Index = vehicleIndex,
            Name = Names[vehicleIndex],
        };
    }

    /// <summary>Shows rim style <paramref name="rim"/> on every wheel and light style <paramref name="light"/>, hiding the others (as the garage does).</summary>
    public static void ShowStyles(VehicleModel model, int rim, int light)
    {
        // An index that matches no style, such as -1, is not rejected: it simply hides them all.
        foreach (var wheel in model.RimStyles)
        {
            for (var r = 0; r < wheel.Length; r++)
            {
                wheel[r].SetActive(r == rim);
            }
        }
        for (var j = 0; j < model.LightStyles.Length; j++)
        {
            model.LightStyles[j].SetActive(j == light);
        }
    }

    private static void CheckIndex(int vehicleIndex)
    {
        if (vehicleIndex < 0 || vehicleIndex >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(vehicleIndex), vehicleIndex, $"There are {Count} vehicles.");
        }
    }

    /// <summary>
    /// On the SUV the bar is set 0.7 back from the cabin's front edge; on the others it is 0.1
    /// ahead of the cabin's middle. A cabin from -1.0 to 0.6 would put it at -0.2 + 0.1 = -0.1.
    /// </summary>
    private static float TopLightZ(VehicleShape s) => s.Kind == VehicleKind.Suv ? s.CabinFront - 0.7f : (s.CabinBack + s.CabinFront) / 2f + 0.1f;

    private static float LampY(VehicleShape s) => CarBody.LampY(s);

    /// <summary>
    /// Asked both when the bar is drawn and when the collider outline is made, so the two agree on
    /// which vehicles have one.
    /// </summary>
    private static bool HasPushBar(VehicleShape s) => s.Kind != VehicleKind.Hatchback;

    // White doors with a navy lettering strip, a white band along the flanks, push bar, grille and mirrors. Returns the left door.
    private static SceneObject Livery(Transform shell, VehicleShape s, ContentMaterials m)
    {
        var white = m.Matte(Palette.White, 0.6f);
        var lettering = m.Matte(Palette.Navy, 0.3f);
        var trim = m.Matte(Palette.Trim, 0.3f);
        var hw = s.BodyHalfWidth;
        SceneObject? leftDoor = null;
        for (var side = -1; side <= 1; side += 2)
        {
            var suffix = side < 0 ? "Left" : "Right";
            // The door stands 0.025 proud of the body, the lettering starts at that face and adds
            // 0.007, and the band stands out only 0.015, so the door covers the band where they
            // cross.
            var door = Parts.Span(shell, "Door" + suffix, white, new Vector3(side * hw, s.Sill + 0.05f, s.DoorBack), new Vector3(side * (hw + 0.025f), s.Belt - 0.01f, s.DoorFront));
            // Keeps the door of the first pass only, which is the left one because the loop starts
            // at side -1.
            leftDoor ??= door;
            var letterY = (s.Sill + s.Belt) / 2f + 0.04f;
            Parts.Span(shell, "Lettering" + suffix, lettering,
                new Vector3(side * (hw + 0.025f), letterY - 0.045f, s.DoorBack + 0.2f), new Vector3(side * (hw + 0.032f), letterY + 0.045f, s.DoorFront - 0.2f));
            Parts.Span(shell, "Band" + suffix, white,
                new Vector3(side * hw, s.Belt - 0.17f, s.BodyRear + 0.04f), new Vector3(side * (hw + 0.015f), s.Belt - 0.08f, s.BodyFront - 0.04f));
            Parts.Span(shell, "Mirror" + suffix, trim,
                new Vector3(side * hw, s.DeckTop + 0.1f, s.CabinFront + 0.02f), new Vector3(side * (hw + 0.13f), s.DeckTop + 0.2f, s.CabinFront + 0.14f));
        }
        // The plate ends 0.52 in from each flank, which leaves 0.06 between it and the reverse
        // lamps, whose inner edge is at 0.46.
        if (s.Kind != VehicleKind.Suv)
        {
            // Where the word goes on the back.
            Parts.Span(shell, "RearPlate", white, new Vector3(-hw + 0.52f, s.Belt - 0.2f, s.BodyRear - 0.012f), new Vector3(hw - 0.52f, s.Belt - 0.06f, s.BodyRear));
        }
        Parts.Span(shell, "Grille", trim, new Vector3(-0.34f, LampY(s) - 0.08f, s.BodyFront), new Vector3(0.34f, LampY(s) + 0.08f, s.BodyFront + 0.015f));
        if (HasPushBar(s))
        {
            Parts.Span(shell, "PushBar", trim, new Vector3(-CarBody.PushBarHalfWidth, s.Sill - 0.02f, s.HalfLength - 0.05f), new Vector3(CarBody.PushBarHalfWidth, CarBody.PushBarTop(s), s.HalfLength));
        }
        // Cannot be null here, as the loop above has run for both sides.
        return leftDoor!;
    }

    private static SceneObject LightStyle(Transform group, VehicleShape s, int style, ContentMaterials m)
    {
        var look = Parts.Group(group, "Light" + style + LightStyleNames[style].Replace(" ", string.Empty, StringComparison.Ordinal));
        var lens = m.Matte(Palette.Lens, 0.9f);
        var chrome = m.Matte(Palette.Chrome, 0.9f);
        var y = LampY(s);
        // Just ahead of the body's front face, so the lenses are not buried in the panel.
        var z = s.BodyFront + 0.012f;
        var hw = s.BodyHalfWidth;
        for (var side = -1; side <= 1; side += 2)
        {
            var suffix = side < 0 ? "Left" : "Right";
            switch (style)
            {
                case 0:
                    Lamp(look.Transform, "Outer" + suffix, lens, new Vector3(side * (hw - 0.17f), y, z), 0.17f);
                    Lamp(look.Transform, "Inner" + suffix, lens, new Vector3(side * (hw - 0.37f), y, z), 0.15f);
                    break;
                case 1:
                    // Frame and lens are equally deep, but the lens is centred 0.01 further
                    // forward and is smaller, so the chrome shows as a rim around it.
                    Parts.Mesh(look.Transform, "Frame" + suffix, MeshShape.Box, chrome, new Vector3(side * (hw - 0.27f), y, z - 0.004f), new Vector3(0.4f, 0.18f, 0.02f));
                    Parts.Mesh(look.Transform, "Lamp" + suffix, MeshShape.Box, lens, new Vector3(side * (hw - 0.27f), y, z + 0.006f), new Vector3(0.34f, 0.13f, 0.02f));
                    break;
                case 2:
                    Parts.Mesh(look.Transform, "Lamp" + suffix, MeshShape.Box, lens, new Vector3(side * (hw - 0.2f), y + 0.02f, z), new Vector3(0.26f, 0.09f, 0.025f));
                    break;
                // Takes style 3, and would take any higher style too if StyleCount grew without a
                // case of its own.
                default:
                    Parts.Mesh(look.Transform, "Lamp" + suffix, MeshShape.Box, lens, new Vector3(side * (hw - 0.25f), y + 0.03f, z), new Vector3(0.38f, 0.07f, 0.025f));
                    Lamp(look.Transform, "Fog" + suffix, m.Glowing(Palette.Amber, Palette.Amber.Scaled(0.5f)), new Vector3(side * (hw - 0.24f), s.Sill + 0.07f, s.HalfLength - 0.03f), 0.12f);
                    break;
            }
        }
        if (style == 2)
        {
            // The daytime running strip, always lit.
            Parts.Mesh(look.Transform, "Strip", MeshShape.Box, m.Glowing(Palette.White, new Color(0.75f, 0.85f, 1f)), new Vector3(0, y - 0.055f, z + 0.004f), new Vector3(2f * hw - 0.12f, 0.035f, 0.02f));
        }
        return look;
    }

    // A round lamp facing forward.
    private static void Lamp(Transform parent, string name, Material material, Vector3 center, float diameter)
        => Parts.Mesh(parent, name, MeshShape.Cylinder, material, center, new Vector3(diameter, 0.03f, diameter), new Vector3(90, 0, 0));

    private static (SceneObject Red, SceneObject Blue) RoofBar(Transform bar, int vehicleIndex, ContentMaterials m)
    {
        Parts.Span(bar, "Base", m.Matte(Palette.Trim, 0.4f), new Vector3(-0.6f, 0f, -0.13f), new Vector3(0.6f, 0.05f, 0.13f));
        // Red and blue have separate keys, so one can flash alone. The key also holds the vehicle
        // index, so two vehicles of the same kind in one world flash together.
        var redMaterial = m.Named("RoofRed" + vehicleIndex, () => new Material("RoofRed", Palette.SirenRed) { Emission = Palette.SirenRed, Gloss = 0.8f });
        var blueMaterial = m.Named("RoofBlue" + vehicleIndex, () => new Material("RoofBlue", Palette.SirenBlue) { Emission = Palette.SirenBlue, Gloss = 0.8f });
        var red = Parts.Span(bar, "RedLight", redMaterial, new Vector3(-0.57f, 0.05f, -0.11f), new Vector3(-0.03f, 0.16f, 0.11f));
        var blue = Parts.Span(bar, "BlueLight", blueMaterial, new Vector3(0.03f, 0.05f, -0.11f), new Vector3(0.57f, 0.16f, 0.11f));
        return (red, blue);
    }

    private static void Lamps(Transform headlights, Transform reverse, Transform tail, VehicleShape s, ContentMaterials m)
    {
        var glow = m.Glowing(Palette.HeadlampGlow, Palette.HeadlampGlow);
        var reverseGlow = m.Glowing(Palette.White, Palette.White);
        var tailGlow = m.Glowing(Palette.TailRed, Palette.TailRed.Scaled(0.6f));
        var hw = s.BodyHalfWidth;
        var y = LampY(s);
        for (var side = -1; side <= 1; side += 2)
        {
            var suffix = side < 0 ? "Left" : "Right";
            // Centred 0.03 ahead of the body, beyond the main lenses at 0.012 to 0.018, so the lit
            // panel covers them whichever light style is showing.
            Parts.Mesh(headlights, "Lit" + suffix, MeshShape.Box, glow, new Vector3(side * (hw - 0.27f), y, s.BodyFront + 0.03f), new Vector3(0.36f, 0.15f, 0.02f));
            // The lamps run inwards from the flank: tail from 0.04 to 0.3, then reverse from 0.32
            // to 0.46, leaving a gap of 0.02.
            Parts.Span(tail, "Tail" + suffix, tailGlow, new Vector3(side * (hw - 0.04f), s.Belt - 0.2f, s.BodyRear - 0.015f), new Vector3(side * (hw - 0.3f), s.Belt - 0.06f, s.BodyRear));
            Parts.Span(reverse, "Reverse" + suffix, reverseGlow, new Vector3(side * (hw - 0.32f), s.Belt - 0.2f, s.BodyRear - 0.02f), new Vector3(side * (hw - 0.46f), s.Belt - 0.12f, s.BodyRear));
        }
        // Two beams that light the road ahead (and whatever stands on it), dipped a little towards the ground.
        for (var side = -1; side <= 1; side += 2)
        {
            // Beams are children of the headlights group, so switching that group on or off takes
            // the light on the road with it.
            var beam = headlights.SceneObject.World.Create(side < 0 ? "BeamLeft" : "BeamRight", headlights);
            beam.Transform.LocalPosition = new Vector3(side * (hw - 0.27f), y, s.BodyFront + 0.1f);
            // Positive pitch tips the beam down, and the yaw of 4 degrees turns each beam outwards
            // on its own side. From a lamp 0.7 above the ground, a dip of 9 degrees brings the
            // beam's centre down about 0.7 / tan 9° = 4.4 ahead.
            beam.Transform.LocalEulerAngles = new Vector3(HeadlightDip, side * 4f, 0f);
            beam.AddComponent(new LocalLight { Color = HeadlightColour, Intensity = 2.4f, Range = 24f, SpotAngle = 44f });
        }
    }

    /// <summary>Degrees the headlight beams point down from level, and their warm white.</summary>
    public const float HeadlightDip = 9f;
    /// <summary>
    /// Red 255, green 230, blue 176: the weaker blue is what warms it. It is a readonly field
    /// because the result of a method call cannot be a const.
    /// </summary>
    public static readonly Color HeadlightColour = Color.FromHex("#FFE6B0");
}
