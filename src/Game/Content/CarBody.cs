/*
 * Turns the numbers of a VehicleShape into a car's shell twice over: Build draws it as boxes,
 * wedges and cylinders under a transform, and Outline returns it as plain boxes for colliders.
 * Both work in the same space, with x across the car, y up and +z to the front, and neither keeps
 * any state. Outline repeats Build's formulas and offsets instead of reading the drawn parts, so a
 * measure changed in one has to be changed in the other. The push bar's measures and the lamp
 * height stand apart as shared members, because Build draws neither.
 */
using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Game.Content;

/// <summary>The painted shell of a car from its profile: lower body, lids, glass house, roof, bumpers and the shape's own extras.</summary>
internal static class CarBody
{
    /// <summary>
    /// Without detail there is no separate bonnet and Bonnet is the whole lower body, so whatever
    /// is done to it then happens to the entire shell.
    /// </summary>
    public readonly record struct Pieces(SceneObject FrontBumper, SceneObject Bonnet, SceneObject RearBumper);

    /// <param name="detailed">False for parked cars: no separate lids, fewer extras, to keep them cheap.</param>
    public static Pieces Build(Transform shell, VehicleShape s, Material paint, ContentMaterials m, bool detailed = true, Material? roof = null)
    {
        var glass = m.Matte(Palette.Glass, 0.7f);
        var trim = m.Matte(Palette.Trim, 0.3f);
        var hw = s.BodyHalfWidth;
        // The roof is a slab 0.07 thick and the glass ends under it: a RoofHeight of 1.5 puts the
        // glass top at 1.43.
        var roofBottom = s.RoofHeight - 0.07f;
        var cabinHalf = hw - 0.07f;

        // With lids, the body stops at the belt and the lids fill the height up to DeckTop.
        // Without them this one box rises to DeckTop itself, which keeps the height with fewer
        // parts.
        var lower = Parts.Span(shell, "LowerBody", paint, new Vector3(-hw, s.Sill, s.BodyRear), new Vector3(hw, detailed ? s.Belt : s.DeckTop, s.BodyFront));
        var bonnet = detailed
            ? Parts.Span(shell, "Bonnet", paint, new Vector3(-hw + 0.02f, s.Belt - 0.01f, s.WindscreenFront), new Vector3(hw - 0.02f, s.DeckTop, s.BodyFront - 0.02f))
            : lower;
        // A boot lid needs more than 0.1 of deck behind the rear window: RearWindowBack -1.8 and
        // BodyRear -2.2 leave 0.4, so it is drawn. A pickup has its open bed there, which a lid
        // would cover.
        if (detailed && s.RearWindowBack - s.BodyRear > 0.1f && s.Kind != VehicleKind.Pickup)
        {
            Parts.Span(shell, "BootLid", paint, new Vector3(-hw + 0.02f, s.Belt - 0.01f, s.BodyRear + 0.02f), new Vector3(hw - 0.02f, s.DeckTop, s.RearWindowBack));
        }

        Parts.Span(shell, "Cabin", glass, new Vector3(-cabinHalf, s.DeckTop - 0.01f, s.CabinBack), new Vector3(cabinHalf, roofBottom, s.CabinFront));
        Parts.Span(shell, "Roof", roof ?? paint, new Vector3(-hw + 0.05f, roofBottom, s.CabinBack - 0.03f), new Vector3(hw - 0.05f, s.RoofHeight, s.CabinFront + 0.03f));
        // Height and centre match the Cabin block, which starts 0.01 below the deck to leave no
        // gap. With DeckTop 0.9 and roofBottom 1.4 the height is 0.51 and the centre 1.145, so the
        // glass runs from 0.89 to 1.4.
        var glassHeight = roofBottom - s.DeckTop + 0.01f;
        var glassY = (roofBottom + s.DeckTop - 0.01f) / 2f;
        Parts.Mesh(shell, "Windscreen", MeshShape.Wedge, glass,
            new Vector3(0, glassY, (s.CabinFront + s.WindscreenFront) / 2f), new Vector3(2f * cabinHalf, glassHeight, s.WindscreenFront - s.CabinFront));
        // A rear window at most 0.05 deep is left out, and the cabin's own back face closes the
        // car. Otherwise the windscreen's wedge is reused, turned half round so that it slopes
        // down to the rear.
        if (s.CabinBack - s.RearWindowBack > 0.05f)
        {
            Parts.Mesh(shell, "RearWindow", MeshShape.Wedge, glass,
                new Vector3(0, glassY, (s.CabinBack + s.RearWindowBack) / 2f), new Vector3(2f * cabinHalf, glassHeight, s.CabinBack - s.RearWindowBack), new Vector3(0, 180, 0));
        }

        if (detailed)
        {
            Pillars(shell, s, trim, cabinHalf, roofBottom);
        }

        // Both bumpers reach 0.02 into the body and stand 0.01 proud of its sides. The front one
        // ends 0.04 short of HalfLength, while the rear one reaches the full length.
        var front = Parts.Span(shell, "FrontBumper", trim, new Vector3(-hw - 0.01f, s.Sill - 0.04f, s.BodyFront - 0.02f), new Vector3(hw + 0.01f, s.Sill + 0.18f, s.HalfLength - 0.04f));
        var rear = Parts.Span(shell, "RearBumper", trim, new Vector3(-hw - 0.01f, s.Sill - 0.04f, -s.HalfLength), new Vector3(hw + 0.01f, s.Sill + 0.18f, s.BodyRear + 0.02f));

        // A kind without a case here gets no extras.
        switch (s.Kind)
        {
            case VehicleKind.Suv:
                // The quarter turn about x lays the cylinder's axis along z, so the middle size,
                // 0.12, becomes the wheel's depth behind the body.
                Parts.Mesh(shell, "SpareWheel", MeshShape.Cylinder, m.Matte(Palette.Tyre),
                    new Vector3(0, s.Belt - 0.05f, s.BodyRear - 0.06f), new Vector3(0.66f, 0.12f, 0.66f), new Vector3(90, 0, 0));
                if (!detailed)
                {
                    break;
                }
                Parts.Mesh(shell, "SpareCover", MeshShape.Cylinder, paint,
                    new Vector3(0, s.Belt - 0.05f, s.BodyRear - 0.125f), new Vector3(0.5f, 0.02f, 0.5f), new Vector3(90, 0, 0));
                // Multiplying by side mirrors the rail, which also swaps the order of the x
                // values: with hw 0.9 the right rail goes from 0.74 to 0.8, the left from -0.74 to
                // -0.8. The corners are therefore not always minimum first.
                for (var side = -1; side <= 1; side += 2)
                {
                    Parts.Span(shell, side < 0 ? "RoofRailLeft" : "RoofRailRight", trim,
                        new Vector3(side * (hw - 0.16f), s.RoofHeight, s.CabinBack + 0.15f), new Vector3(side * (hw - 0.1f), s.RoofHeight + 0.05f, s.CabinFront - 0.1f));
                }
                break;
            case VehicleKind.Hatchback:
                Parts.Span(shell, "Spoiler", paint, new Vector3(-hw + 0.1f, roofBottom, s.CabinBack - 0.14f), new Vector3(hw - 0.1f, s.RoofHeight + 0.02f, s.CabinBack + 0.1f));
                break;
            case VehicleKind.Pickup:
                // Outline repeats this 0.06 gap behind the cabin and the 0.3 wall height for its
                // bed boxes.
                var bedFront = s.CabinBack - 0.06f;
                var wallTop = s.Belt + 0.3f;
                if (detailed)
                {
                    Parts.Span(shell, "BedFloor", trim, new Vector3(-hw + 0.07f, s.Belt, s.BodyRear + 0.07f), new Vector3(hw - 0.07f, s.Belt + 0.01f, bedFront));
                    Parts.Span(shell, "BedFront", paint, new Vector3(-hw, s.Belt, bedFront - 0.07f), new Vector3(hw, wallTop, bedFront));
                }
                Parts.Span(shell, "BedLeft", paint, new Vector3(-hw, s.Belt, s.BodyRear), new Vector3(-hw + 0.07f, wallTop, bedFront));
                Parts.Span(shell, "BedRight", paint, new Vector3(hw - 0.07f, s.Belt, s.BodyRear), new Vector3(hw, wallTop, bedFront));
                Parts.Span(shell, "Tailgate", paint, new Vector3(-hw, s.Belt, s.BodyRear), new Vector3(hw, wallTop, s.BodyRear + 0.07f));
                break;
        }
        return new Pieces(front, bonnet, rear);
    }

    /// <summary>
    /// The shell's outline as boxes in the shell's space, each inside what <see cref="Build"/> draws (the slopes of
    /// the glass, the mirrors and the hollow of a pickup's bed stay out), so a collider never meets an obstacle in the air.
    /// </summary>
    public static List<BodyBox> Outline(VehicleShape s, bool detailed, bool wheels, bool pushBar)
    {
        var hw = s.BodyHalfWidth;
        var cabinHalf = hw - 0.07f;
        // Lower body, front bumper, rear bumper, then glass and roof as one box. The bumpers lose
        // their 0.01 side overhang and the roof its top 0.01, which keeps the boxes within the
        // drawn shell.
        var boxes = new List<BodyBox>
        {
            BodyBox.Span(new Vector3(-hw, s.Sill, s.BodyRear), new Vector3(hw, detailed ? s.Belt : s.DeckTop, s.BodyFront)),
            BodyBox.Span(new Vector3(-hw, s.Sill - 0.04f, s.BodyFront - 0.02f), new Vector3(hw, s.Sill + 0.18f, s.HalfLength - 0.04f)),
            BodyBox.Span(new Vector3(-hw, s.Sill - 0.04f, -s.HalfLength), new Vector3(hw, s.Sill + 0.18f, s.BodyRear + 0.02f)),
            BodyBox.Span(new Vector3(-cabinHalf, s.DeckTop, s.CabinBack), new Vector3(cabinHalf, s.RoofHeight - 0.01f, s.CabinFront)),
        };
        if (wheels)
        {
            // The tyres stand a little proud of the body: a square inside each one's round.
            for (var w = 0; w < 4; w++)
            {
                // Even numbers are the -x side and the first two are the front axle, so w = 2 is
                // the rear wheel at -WheelTrack.
                var x = (w % 2 == 0 ? -1 : 1) * s.WheelTrack;
                var z = w < 2 ? s.FrontAxle : s.RearAxle;
                // A square fits inside a circle while its side is at most about 1.414 times the
                // radius. With a radius of 0.34 the side is 0.476 and the corners lie about 0.337
                // from the hub, just inside the tyre.
                boxes.Add(new BodyBox(new Vector3(x, s.WheelRadius, z), new Vector3(s.WheelWidth, 1.4f * s.WheelRadius, 1.4f * s.WheelRadius)));
            }
        }
        if (pushBar)
        {
            boxes.Add(BodyBox.Span(new Vector3(-PushBarHalfWidth, s.Sill - 0.02f, s.HalfLength - 0.05f), new Vector3(PushBarHalfWidth, PushBarTop(s), s.HalfLength)));
        }
        if (detailed && s.Kind == VehicleKind.Pickup)
        {
            // Only the two side walls and the tailgate become boxes, the same spans as in Build.
            // One box over the whole bed would make its hollow solid.
            var wallTop = s.Belt + 0.3f;
            boxes.Add(BodyBox.Span(new Vector3(-hw, s.Belt, s.BodyRear), new Vector3(-hw + 0.07f, wallTop, s.CabinBack - 0.06f)));
            boxes.Add(BodyBox.Span(new Vector3(hw - 0.07f, s.Belt, s.BodyRear), new Vector3(hw, wallTop, s.CabinBack - 0.06f)));
            boxes.Add(BodyBox.Span(new Vector3(-hw, s.Belt, s.BodyRear), new Vector3(hw, wallTop, s.BodyRear + 0.07f)));
        }
        return boxes;
    }

    public const float PushBarHalfWidth = 0.42f;

    public static float LampY(VehicleShape s) => s.Belt - 0.14f;

    /// <summary>
    /// The bar stays 0.1 under the lamp line: a Belt of 0.9 gives lamps at 0.76 and a bar top at
    /// 0.66.
    /// </summary>
    public static float PushBarTop(VehicleShape s) => LampY(s) - 0.1f;

    // Dark posts that split the side glass into windows: one behind the front doors, one more on the long SUV.
    private static void Pillars(Transform shell, VehicleShape s, Material trim, float cabinHalf, float roofBottom)
    {
        // The first post stands 0.05 behind the middle of the door span: DoorBack -0.9 and
        // DoorFront 0.5 give -0.25.
        var middle = (s.DoorBack + s.DoorFront) / 2f - 0.05f;
        var count = s.Kind == VehicleKind.Suv ? 2 : 1;
        for (var i = 0; i < count; i++)
        {
            var z = i == 0 ? middle : s.DoorBack - 0.05f;
            for (var side = -1; side <= 1; side += 2)
            {
                // Each post starts 0.01 inside the cabin's side and ends 0.012 outside it, so it
                // shows in front of the glass instead of sharing its surface.
                Parts.Span(shell, "Pillar" + i + (side < 0 ? "Left" : "Right"), trim,
                    new Vector3(side * (cabinHalf - 0.01f), s.DeckTop, z - 0.06f), new Vector3(side * (cabinHalf + 0.012f), roofBottom, z + 0.06f));
            }
        }
    }
}
